using Woodcut.Engine;

namespace Woodcut.Gameplay;

/// <summary>The strip of knife icons: one per knife of the target, dimmed once thrown.</summary>
public sealed class KnifeCounter : Behaviour
{
    static readonly InstanceSlot<KnifeCounter> Slot = new();

    public static KnifeCounter? instance => Slot.Current;

    public Template knifeIcon = null!;
    public Color activeColor = Color.White;
    public Color inactiveColor = new(0.2f, 0.2f, 0.2f, 0.6f);
    public List<SceneObject> iconList = null!;

    /// <summary>Canvas units between two icons, stacked upward from the bottom of the strip (layout).</summary>
    public float iconStep = 50f;

    protected override void OnCreated()
    {
        if (!Slot.Claim(this)) { Object.Destroy(); return; }
        iconList = new List<SceneObject>();
    }

    /// <summary>One icon per knife of the target, all still to throw.</summary>
    public void setUpCounter(int totalKnife)
    {
        foreach (var icon in iconList) icon.Destroy();
        iconList.Clear();
        for (var i = 0; i < totalKnife; i++)
        {
            var icon = knifeIcon.Instantiate(Object);
            if (icon.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = new System.Numerics.Vector2(0, -i * iconStep);
            Paint(icon, activeColor);
            iconList.Add(icon);
        }
    }

    /// <summary>The first <paramref name="val"/> icons show as thrown.</summary>
    public void setThrownKnives(int val)
    {
        for (var i = 0; i < iconList.Count; i++) Paint(iconList[i], i < val ? inactiveColor : activeColor);
    }

    static void Paint(SceneObject icon, Color c)
    {
        if (icon.GetComponent<Image>() is { } image) image.Color = c;
    }
}
