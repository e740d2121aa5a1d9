namespace Woodcut.Engine;

/// <summary>
/// The root of a UI tree. Everything under it is laid out in canvas units of the reference resolution
/// 1080 × 1920 (origin top left, y down; the units of input events). The back-end fits the canvas to the
/// window with one uniform scale (letterboxed 9:16), so the model never sees window pixels. Canvases with
/// a higher <see cref="SortOrder"/> draw on top and are hit first; equal orders go by creation, later on top.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    static long _nextSequence;
    int _sortOrder;

    /// <summary>The whole canvas in canvas units.</summary>
    public static Rect ReferenceRect => new(0, 0, ReferenceWidth, ReferenceHeight);

    /// <summary>Higher draws on top and takes presses first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (Live) UiSystem.Of(World)?.CanvasOrderChanged();
        }
    }

    /// <summary>
    /// True for a screen that owns the keyboard while it shows (a host screen over the game): the focus
    /// ring stays on its controls, and the canvases under it (the play field included) get no keys.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>Creation order, breaking ties between equal sort orders.</summary>
    public long Sequence { get; } = Interlocked.Increment(ref _nextSequence);

    protected override void OnEnabled() => UiSystem.Install(World).Registered(this);
}
