using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>
/// Keeps a counter or an amount on one line inside its pill: at its own size while it fits, and just
/// small enough to fit when it does not (a big apple count, a long currency). A number has no space
/// to break at and must be read whole, so there is no floor: whatever value the save holds stays
/// inside the pill instead of running over the icon or off the screen.
/// </summary>
public sealed class CounterFit : Behaviour
{
    /// <summary>Share of the rectangle the text may take, so the outline stays inside.</summary>
    const float Slack = 0.96f;

    Label? _label;
    string? _fitted;
    float _fittedWidth;
    float _maxSize;

    /// <summary>The size the text has while it fits; 0 until set (then the label's size when the fit is added).</summary>
    public float maxSize
    {
        get => _maxSize;
        set { _maxSize = value; _fitted = null; }
    }

    /// <summary>Adds the fit to <paramref name="label"/>, with its present size as the largest.</summary>
    public static CounterFit On(Label label) =>
        label.Object.GetComponent<CounterFit>() ?? label.Object.AddComponent<CounterFit>(f => f.maxSize = label.FontSize);

    protected override void OnCreated() => _label = GetComponent<Label>();

    protected override void OnEnabled() => Fit();
    protected override void Update() => Fit();

    /// <summary>Fits the label now (the text or the room changed since the last fit).</summary>
    public void Fit()
    {
        var label = _label;
        if (label == null) return;
        var room = label.UiRect.Rect.Width * Slack;
        if (ReferenceEquals(label.Text, _fitted) && room == _fittedWidth) return;
        _fitted = label.Text;
        _fittedWidth = room;
        var size = _maxSize > 0 ? _maxSize : label.FontSize;
        label.Wrap = false;
        label.FontSize = size;
        var wanted = label.PreferredWidth;
        if (wanted <= room || wanted <= 0 || room <= 0) return;
        size *= room / wanted;
        label.FontSize = size;
        // measuring is not exactly linear in the size (rounding, outlines): step down until it fits
        for (var i = 0; i < 20 && label.PreferredWidth > room; i++) label.FontSize = size *= 0.97f;
    }
}
