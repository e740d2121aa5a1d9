using System.Numerics;
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Desktop.Host;

/// <summary>
/// Builders for the host's screens: catalog pictures, outlined texts, buttons with captions and icons,
/// sounds. Host screens cover a paused game, so their motion runs on wall time (<see cref="HostMotion"/>),
/// never on the game's tweens.
/// </summary>
internal static class HostLook
{
    public static readonly Color Gold = Color.FromHex("#FFD25A");
    public static readonly Color Cream = Color.FromHex("#FFF3D6");
    public static readonly Color Muted = Color.FromHex("#C9B8D8");
    public static readonly Color Ink = Color.FromHex("#2A1A10");

    /// <summary>Visual jitter only: the game's own random draws stay untouched by the host's looks.</summary>
    internal static readonly Random Jitter = new(1234);

    public static float Rand(float a, float b) { lock (Jitter) return a + (float)Jitter.NextDouble() * (b - a); }

    public static Sprite? Art(string name)
    {
        try { return Content.Art.Sprite(name); }
        catch (KeyNotFoundException) { return null; }
    }

    /// <summary>A spot at <paramref name="anchor"/>, offset by (<paramref name="x"/>, <paramref name="y"/>); a size makes it a place.</summary>
    public static Spot At(Anchor anchor, float x = 0, float y = 0) => new(anchor, x, y);

    public static Image Img(SceneObject parent, string name, Sprite? sprite, Place at, Color? color = null, bool aspect = true)
    {
        var img = Ui.Image(parent, name, sprite, at.X, at.Y, at.W, at.H, at.Anchor, color);
        img.PreserveAspect = aspect && sprite is { Border: 0 };
        img.RaycastTarget = false;
        return img;
    }

    public static Label Text(SceneObject parent, string name, string text, Place at, float size,
        Color? color = null, bool bold = true, float outline = -1)
    {
        var l = Ui.Label(parent, name, text, at.X, at.Y, at.W, at.H, size, at.Anchor, color ?? Color.White);
        l.Bold = bold;
        l.OutlineWidth = outline >= 0 ? outline : size >= 40 ? 3 : 0;
        l.OutlineColor = new Color(0.08f, 0.03f, 0.1f, 0.7f);
        l.ShadowOffset = new Vector2(0, size >= 40 ? 5 : 3);
        l.ShadowColor = new Color(0, 0, 0, 0.45f);
        // texts of every language fit their place: smaller, then on two lines, never below a legible size
        l.Object.AddComponent<Woodcut.Screens.BestFit>(b => { b.maxSize = size; b.minSize = Woodcut.Screens.TextFit.Legible; });
        return l;
    }

    /// <summary>A glossy catalog button with a bold caption (its child "Text") and an optional icon at its left.</summary>
    public static Button Btn(SceneObject parent, string name, string art, string caption, Place at,
        Action onClick, string? icon = null, float fontSize = 50)
    {
        var (w, h) = (at.W, at.H);
        var b = Ui.Button(parent, name, Art(art), at.X, at.Y, w, h, at.Anchor, onClick);
        var iconSize = h * 0.56f;
        if (icon != null) Img(b.Object, "Icon", Art(icon), At(Anchor.Center, 28 + iconSize / 2 - w / 2, -5).Square(iconSize));
        Text(b.Object, "Text", caption, At(Anchor.Center, icon != null ? iconSize * 0.45f : 0, -6).Size(w - 40 - (icon != null ? iconSize : 0), h), fontSize);
        return b;
    }

    /// <summary>A round button with an icon in it (the close control).</summary>
    public static Button RoundBtn(SceneObject parent, string name, string icon, Color tint, Spot at, float size, Action onClick)
    {
        var b = Ui.Button(parent, name, Art("button_round"), at.X, at.Y, size, size, at.Anchor, onClick);
        if (b.GetComponent<Image>() is { } img) { img.Color = tint; img.PreserveAspect = true; }
        Img(b.Object, "Icon", Art(icon), At(Anchor.Center, 0, -4).Square(size * 0.5f));
        return b;
    }

    public static void SetCaption(Button b, string caption)
    {
        if (b.Object.Find("Text")?.GetComponent<Label>() is { } l) l.Text = caption;
    }

    public static void SetArt(Button b, string art)
    {
        if (b.GetComponent<Image>() is { } img) img.Sprite = Art(art);
    }

    /// <summary>Plays a catalog sound when the player's sound switch is on.</summary>
    public static void Play(World world, string clip, float volume = 1f)
    {
        if (!GameManager.Sound) return;
        try { world.Audio.PlayOneShot(Sounds.Clip(clip), volume); }
        catch (KeyNotFoundException) { }
    }

    public static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
    }

    public static float OutCubic(float t) => 1 - MathF.Pow(1 - t, 3);
    public static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1) / 2;

    /// <summary>The wheel's slow-down: fast at first, creeping at the end.</summary>
    public static float OutQuart(float t) => 1 - MathF.Pow(1 - t, 4);

    public static void SetScale(SceneObject o, float s) => o.LocalScale = new Vector3(s, s, 1);
}

/// <summary>
/// Wall-time motion for host screens and the banner (the game's clock stands still under them):
/// timed steps with an easing, per-frame actions, and a burst of flying bits.
/// </summary>
public sealed class HostMotion : Behaviour
{
    sealed class Step
    {
        public float Delay, Duration, Elapsed;
        public Func<float, float>? Ease;
        public Action<float> Apply = null!;
        public Action? Done;
        public bool Dead;
    }

    readonly List<Step> _steps = new();
    readonly List<Action<float>> _every = new();

    /// <summary>Wall seconds since the object was made.</summary>
    public float Time { get; private set; }

    /// <summary>Runs <paramref name="apply"/> with eased progress 0..1 over <paramref name="seconds"/> of wall time.</summary>
    public void Play(float seconds, Action<float> apply, Func<float, float>? ease = null, float delay = 0, Action? done = null)
    {
        var s = new Step { Duration = seconds, Apply = apply, Ease = ease, Delay = delay, Done = done };
        if (delay <= 0) apply(0);
        _steps.Add(s);
    }

    /// <summary>Runs <paramref name="action"/> every frame with the frame's wall seconds.</summary>
    public void Every(Action<float> action) => _every.Add(action);

    /// <summary>Grows an element in from a smaller size with a little overshoot.</summary>
    public void Pop(SceneObject o, float from = 0.6f, float seconds = 0.32f, float delay = 0, float to = 1f)
    {
        HostLook.SetScale(o, delay > 0 ? 0 : from);
        Play(seconds, p => { if (o.Exists()) HostLook.SetScale(o, from + (to - from) * p); }, HostLook.OutBack, delay);
    }

    public void FadeIn(Graphic g, float seconds = 0.25f, float delay = 0, float to = 1f)
    {
        g.Alpha = 0;
        Play(seconds, p => { if (g.Exists()) g.Alpha = to * p; }, null, delay);
    }

    /// <summary>Throws <paramref name="count"/> bits from a point of <paramref name="parent"/>; they fly, fall, spin and fade.</summary>
    public void Burst(SceneObject parent, Vector2 at, int count, Sprite? sprite, Color[] tints, float speed = 900, float size = 40,
        float life = 0.9f, float gravity = 1400)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = HostLook.Rand(0, MathF.Tau);
            var v = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed * HostLook.Rand(0.35f, 1f);
            var spin = HostLook.Rand(-540, 540);
            var s = size * HostLook.Rand(0.6f, 1.2f);
            var tint = tints[i % tints.Length];
            var img = HostLook.Img(parent, "Bit", sprite, HostLook.At(Anchor.Center, at.X, at.Y).Square(s), tint);
            var o = img.Object;
            var pos = at;
            var t = 0f;
            var lifetime = life * HostLook.Rand(0.7f, 1.1f);
            Every(dt =>
            {
                if (!o.Exists()) return;
                t += dt;
                v.Y += gravity * dt;
                pos += v * dt;
                o.LocalPosition = new Vector3(pos, 0);
                o.LocalZAngle += spin * dt;
                img.Alpha = tint.A * MathUtil.Clamp01(1.6f * (1 - t / lifetime));
                if (t >= lifetime) o.Destroy();
            });
        }
    }

    protected override void Update()
    {
        var dt = World.Clock.RealDeltaTime;
        Time += dt;
        for (var i = 0; i < _every.Count; i++) _every[i](dt);
        for (var i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (s.Dead) continue;
            if (s.Delay > 0)
            {
                s.Delay -= dt;
                if (s.Delay > 0) continue;
                s.Elapsed = -s.Delay;
                s.Delay = 0;
            }
            else s.Elapsed += dt;
            var t = s.Duration <= 0 ? 1 : MathUtil.Clamp01(s.Elapsed / s.Duration);
            s.Apply(s.Ease?.Invoke(t) ?? t);
            if (t >= 1)
            {
                s.Dead = true;
                s.Done?.Invoke();
            }
        }
        _steps.RemoveAll(static s => s.Dead);
    }
}
