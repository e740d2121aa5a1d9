using Woodcut.Engine;

namespace Woodcut.Gameplay;

/// <summary>The hearts: each child is a heart whose "HeartFill" child shows while the life is left.</summary>
public sealed class LifeCounter : Behaviour
{
    public SceneObject[] heartObjects = [];

    protected override void OnCreated() => heartObjects = Object.Children.ToArray();

    public void showHeartCount(int heartCount)
    {
        for (var i = 0; i < heartObjects.Length; i++)
        {
            var fill = heartObjects[i].Find("HeartFill");
            if (fill == null) continue;
            var on = i < heartCount;
            if (fill.ActiveSelf && !on) Pop(heartObjects[i]);
            fill.SetActive(on);
        }
    }

    // a heart that empties swells and settles back, so the lost life is noticed
    void Pop(SceneObject heart)
    {
        World.Tweens.CancelAll(heart);
        heart.LocalScale = new System.Numerics.Vector3(1.4f);
        World.Tweens.Scale(heart, 1f, 0.35f).SetEase(Ease.OutBack);
    }
}
