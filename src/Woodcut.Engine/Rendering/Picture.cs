namespace Woodcut.Engine;

/// <summary>
/// A painted picture: straight (not premultiplied) RGBA8 pixels, row by row from the top. The back-end
/// uploads it once and keys its texture by <see cref="Id"/>; headless runs may leave the pixels out.
/// A <see cref="Releasable"/> picture gives its pixels up once the back-end holds its own copy, so a
/// picture on screen is in memory once, not twice.
/// </summary>
public sealed class Picture
{
    static int _nextId;

    public Picture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"picture '{name}' needs a positive size");
        if (rgba != null && rgba.Length != width * height * 4)
            throw new ArgumentException($"picture '{name}': {rgba.Length} bytes for {width}×{height}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        HasPixels = rgba != null;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The pixels, or null when painted without them or released after the upload.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Whether the picture was painted with pixels (true still after <see cref="ReleasePixels"/>).</summary>
    public bool HasPixels { get; }

    /// <summary>
    /// Nothing but drawing reads <see cref="Pixels"/> after the upload (colliders read world pictures);
    /// a reader that can wait for a repaint (cutting a target's pieces on a worker) goes through <see cref="ReadPixels"/>.
    /// </summary>
    public bool Releasable { get; init; }

    /// <summary>Paints the pixels again (a released picture asked for at a higher detail); null when it cannot.</summary>
    public Func<byte[]>? Source { get; init; }

    /// <summary>The pixels: kept ones, else painted again from <see cref="Source"/> (not kept); null when neither is there.</summary>
    public byte[]? ReadPixels() => Pixels ?? Source?.Invoke();

    /// <summary>Drops the pixels of a releasable picture (the back-end calls it once its texture holds them).</summary>
    public void ReleasePixels()
    {
        if (Releasable) Pixels = null;
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}

/// <summary>
/// A sprite: a rectangle of a picture with a pivot (0..1, from the bottom left) and a pixels-per-unit
/// scale, so its world size is known without a GPU.
/// </summary>
public sealed class Sprite
{
    public Sprite(Picture picture, float pixelsPerUnit = 100f, float pivotX = 0.5f, float pivotY = 0.5f)
        : this(picture, 0, 0, picture.Width, picture.Height, pixelsPerUnit, pivotX, pivotY) { }

    public Sprite(Picture picture, int x, int y, int width, int height, float pixelsPerUnit = 100f, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        Picture = picture;
        X = x; Y = y; Width = width; Height = height;
        PixelsPerUnit = pixelsPerUnit;
        PivotX = pivotX; PivotY = pivotY;
    }

    public Picture Picture { get; }
    public string Name => Picture.Name;
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    public float PivotX { get; }
    public float PivotY { get; }

    /// <summary>Nine-slice border in picture pixels: corners keep their size when the sprite is stretched (0: stretch all).</summary>
    public int Border { get; init; }

    /// <summary>Size in world units.</summary>
    public float WorldWidth => Width / PixelsPerUnit;
    public float WorldHeight => Height / PixelsPerUnit;
}
