using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>
/// Fits its label's text (a caption, a title, a boss's name) to its rectangle in every language by the
/// rule of <see cref="TextFit"/>: shrink, then two lines, never below a legible size; a shorter text
/// gets its size and its single line back.
/// </summary>
public sealed class BestFit : Behaviour
{
    public float maxSize = 48f;
    public float minSize = 26f;
    Label? _label;
    string? _fitted;
    bool _wrapped;

    /// <summary>
    /// Fits every label under <paramref name="root"/> whose object has one of <paramref name="names"/>,
    /// from its own size down to <see cref="TextFit.Legible"/>; a label that wraps by its builder's
    /// choice, or has a fit of its own already, is left as it is.
    /// </summary>
    public static void Under(SceneObject root, params string[] names)
    {
        foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
            if (!label.Wrap && names.Contains(label.Object.Name) && label.Object.GetComponent<BestFit>() == null)
                label.Object.AddComponent<BestFit>(f => { f.maxSize = label.FontSize; f.minSize = TextFit.Legible; });
    }

    protected override void OnCreated() => _label = GetComponent<Label>();

    // fitted as it shows, so a window's first frame is drawn fitted
    protected override void OnEnabled() => FitNow();
    protected override void Update() => FitNow();

    /// <summary>Fits the text at once (a caller that sets a text in the middle of a frame has it drawn fitted in that frame).</summary>
    public void FitNow()
    {
        if (_label == null || ReferenceEquals(_label.Text, _fitted)) return;
        _fitted = _label.Text;
        // a label its builder set to wrap keeps its size and breaks where it needs to
        if (_label.Wrap && !_wrapped) return;
        _wrapped = TextFit.Fit(_label, maxSize, minSize) == 2;
    }
}
