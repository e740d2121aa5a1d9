namespace Woodcut.Engine;

public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    None,
    /// <summary>A left part of the picture (from the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,
    /// <summary>A bottom part of the picture (from the top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,
    /// <summary>A pie slice starting at the top (12 o'clock), clockwise unless <see cref="Image.FillClockwise"/> is off.</summary>
    Radial360,
}

/// <summary>
/// A picture in an element's rectangle, tinted by its colour, optionally only partly shown by a fill
/// (bars, radial timers). It takes presses by default, so a full-screen image blocks what lies under it.
/// With no sprite the back-end fills the rectangle with the colour.
/// </summary>
public sealed class Image : Graphic
{
    float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public FillMethod Fill { get; set; } = FillMethod.None;

    /// <summary>How much of the picture shows, 0..1 (clamped).</summary>
    public float FillAmount { get => _fill; set => _fill = MathUtil.Clamp01(float.IsNaN(value) ? 0 : value); }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Horizontal fills grow from the right, vertical fills from the top.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Keeps the picture's proportions, fitted and centred inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The rectangle the picture covers (the element's, or the fitted one with <see cref="PreserveAspect"/>), before scale and turn.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = UiRect.Rect;
            if (!PreserveAspect || Sprite is not { } s || s.Width <= 0 || s.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            var aspect = (float)s.Width / s.Height;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
            }
            var h = r.Width / aspect;
            return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
        }
    }

    /// <summary>Sizes the element to the sprite's pixel size (UI pictures are painted in canvas pixels).</summary>
    public void SetNativeSize()
    {
        if (Sprite is not { } s) return;
        var rect = UiRect;
        rect.Width = s.Width;
        rect.Height = s.Height;
    }

    public override string ToString() => $"Image {Sprite?.Name ?? "(colour)"}";
}
