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
            heartObjects[i].Find("HeartFill")?.SetActive(i < heartCount);
    }
}
