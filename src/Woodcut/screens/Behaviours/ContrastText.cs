using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// A caption over a busy picture that the high-contrast setting makes easier to read: a solid black,
/// heavier outline and a darker shadow (its colour, which the screens change, is left alone). It
/// follows the setting as soon as it changes.
/// </summary>
public sealed class ContrastText : Behaviour
{
    /// <summary>The outline's width in high contrast, as a share of the text size.</summary>
    public const float OutlineShare = 0.12f;

    Label? _label;
    bool _applied;
    float _outline;
    Color _outlineColor, _shadowColor;

    /// <summary>Puts the caption under the setting.</summary>
    public static Label On(Label label)
    {
        if (label.Object.GetComponent<ContrastText>() == null) label.Object.AddComponent<ContrastText>();
        return label;
    }

    protected override void Start()
    {
        _label = Object.GetComponent<Label>();
        Apply(GameManager.HighContrast);
    }

    protected override void Update()
    {
        var want = GameManager.HighContrast;
        if (want != _applied) Apply(want);
    }

    void Apply(bool on)
    {
        if (_label == null) return;
        if (on && !_applied)
        {
            (_outline, _outlineColor, _shadowColor) = (_label.OutlineWidth, _label.OutlineColor, _label.ShadowColor);
            _label.OutlineWidth = MathF.Max(_outline, _label.FontSize * OutlineShare);
            _label.OutlineColor = Color.Black;
            _label.ShadowColor = new Color(0, 0, 0, 0.9f);
        }
        else if (!on && _applied)
        {
            _label.OutlineWidth = _outline;
            _label.OutlineColor = _outlineColor;
            _label.ShadowColor = _shadowColor;
        }
        _applied = on;
    }
}
