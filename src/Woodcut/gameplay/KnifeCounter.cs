using Woodcut.Engine;

namespace Woodcut.Gameplay;

/// <summary>The strip of knife icons: one per knife of the target, dimmed once thrown.</summary>
public sealed class KnifeCounter : Behaviour
{
    static KnifeCounter? _intance;

    public static KnifeCounter? intance => _intance.Exists() ? _intance : null;

    public Template knifeIcon = null!;
    public Color activeColor = Color.White;
    public Color deactiveColor = new(0.2f, 0.2f, 0.2f, 0.6f);
    public List<SceneObject> iconList = null!;

    protected override void OnCreated()
    {
        if (intance != null) { Object.Destroy(); return; }
        _intance = this;
        iconList = new List<SceneObject>();
    }

    public void setUpCounter(int totalKnife) { }
    public void setHitedKnife(int val) { }
}
