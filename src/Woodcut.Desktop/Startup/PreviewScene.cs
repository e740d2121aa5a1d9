/*
 * Registers a small scene whose builder paints three pictures in memory, hangs them on world
 * objects and lays out a canvas of sample controls. The pictures all go through Paint, which draws
 * with Skia and hands the engine RGBA bytes. The disc picture serves twice, on the turning disc
 * and on the canvas's pie. Once built, the scene moves through small behaviours: two advance by
 * the world clock's frame step, and one answers presses.
 */
using System.Numerics;
using SkiaSharp;
using Woodcut.Engine;

namespace Woodcut.Desktop.Startup;

/// <summary>
/// A stand-in scene for when the game's start-up is not available: a turning disc, a few bars and a
/// burst of chips on each tap, enough to see the window draw.
/// </summary>
public static class PreviewScene
{
    public const string Name = "DesktopPreview";

    public static void Register(World world) => world.Scenes.Register(Name, () => Build(world));

    static void Build(World world)
    {
        var disc = Paint("preview_disc", 400, 400, (c, w, h) =>
        {
            // The gradient's centre sits up and left at (180, 160) with a radius of 220, while the
            // disc's far rim is about 241 pixels from it; Clamp gives that last strip the darker
            // outer colour.
            using var shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.45f, h * 0.4f), w * 0.55f,
                [new SKColor(0xE8, 0xB0, 0x6A), new SKColor(0x9A, 0x5B, 0x2A)], SKShaderTileMode.Clamp);
            using var fill = new SKPaint { IsAntialias = true, Shader = shader };
            c.DrawCircle(w / 2f, h / 2f, w / 2f - 4, fill);
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(0x6B, 0x3A, 0x17, 160) };
            // Radii run 40, 82, 124 and 166; the next, 208, fails the test against 200, so no ring
            // crosses the disc's edge at 196.
            for (var r = 40; r < w / 2; r += 42) c.DrawCircle(w / 2f, h / 2f, r, ring);
            using var mark = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF4, 0xD0) };
            c.DrawCircle(w / 2f, 40, 22, mark); // shows the turn and which way is up
        });
        var bar = Paint("preview_bar", 60, 240, (c, w, h) =>
        {
            using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0xD8, 0xDE, 0xE6) };
            c.DrawRoundRect(new SKRect(6, 6, w - 6, h * 0.6f), 20, 20, fill);
            fill.Color = new SKColor(0x3B, 0x2A, 0x22);
            c.DrawRoundRect(new SKRect(12, h * 0.6f, w - 12, h - 6), 10, 10, fill);
        });
        var chip = Paint("preview_chip", 40, 24, (c, w, h) =>
        {
            using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0xC8, 0x8A, 0x4A) };
            c.DrawOval(new SKRect(2, 2, w - 2, h - 2), fill);
        });

        var target = new SceneObject("Disc");
        target.LocalPosition = new Vector3(0, 2.2f, 0);
        target.AddComponent<SpriteRenderer>(r => { r.Sprite = new Sprite(disc, 100); r.SortingOrder = 1; });
        target.AddComponent<Spin>();

        var knife = new SceneObject("Bar");
        knife.LocalPosition = new Vector3(0, -3.2f, 0);
        knife.AddComponent<SpriteRenderer>(r => { r.Sprite = new Sprite(bar, 100, 0.5f, 0f); r.SortingOrder = 2; });

        var burst = new SceneObject("Chips");
        burst.LocalPosition = new Vector3(0, 2.2f, 0);
        // PlayOnStart is off so that the chips wait for TapBurst, which looks this component up on
        // the same object.
        burst.AddComponent<ParticleBurst>(p => { p.Sprites = [new Sprite(chip, 100)]; p.PlayOnStart = false; p.Count = 16; });
        burst.AddComponent<TapBurst>();

        BuildCanvas(disc);
    }

    static void BuildCanvas(Picture disc)
    {
        var canvas = Ui.Canvas("PreviewCanvas").Object;
        var title = Ui.Label(canvas, "Title", "Woodcut", 0, 60, 900, 120, 96, Anchor.Top);
        title.Bold = true;
        title.ShadowOffset = new Vector2(0, 6);
        title.OutlineWidth = 3;
        title.OutlineColor = new Color(0.25f, 0.12f, 0.05f);
        var note = Ui.Label(canvas, "Note", "Ïñtèrnätiônål: Ђуже добре, Łódź, Ærø — the quick brown fox jumps over the lazy dog.", 0, 200, 960, 150, 40, Anchor.Top, new Color(1, 0.95f, 0.85f));
        note.Wrap = true;
        Ui.Image(canvas, "BarBack", null, 0, -300, 800, 40, Anchor.Bottom, new Color(0, 0, 0, 0.4f));
        var bar = Ui.Image(canvas, "Bar", null, 0, -300, 800, 40, Anchor.Bottom, new Color(0.4f, 0.85f, 0.35f));
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0.65f;
        var pie = Ui.Image(canvas, "Pie", new Sprite(disc, 1), -380, -120, 160, 160, Anchor.Bottom);
        pie.Fill = FillMethod.Radial360;
        pie.FillAmount = 0.7f;
        pie.Object.AddComponent<PieSweep>();
        var ok = Ui.TextButton(canvas, "Ok", null, "Play", 0, -120, 360, 130, 56, Anchor.Bottom);
        ok.GetComponent<Image>()!.Color = new Color(0.25f, 0.6f, 0.95f);
        var off = Ui.TextButton(canvas, "Off", null, "Locked", 380, -120, 260, 130, 48, Anchor.Bottom);
        off.GetComponent<Image>()!.Color = new Color(0.25f, 0.6f, 0.95f);
        off.Interactable = false;

        var field = Ui.TextInput(canvas, "Name", null, "Your name", 0, 380, 700, 100, 44, Anchor.Top);
        field.CharacterLimit = 24;
        Ui.Toggle(canvas, "Switch", null, null, true, 420, 380, 120, 100, Anchor.Top).GetComponent<Image>()!.Color = new Color(0.3f, 0.8f, 0.4f);

        var list = Ui.ScrollView(canvas, "List", 0, 560, 800, 300, Anchor.Top);
        Ui.Image(list.Object, "ListBack", null, 0, 0, 0, 0, Anchor.Fill, new Color(1, 1, 1, 0.08f)).RaycastTarget = false;
        // Setting the same parent again moves the first child after ListBack, so this must follow
        // the backdrop's creation and counts on the content being child 0.
        list.Object.GetChild(0).SetParent(list.Object); // the content draws over the backdrop
        // Eight rows of 90 need at least 720 in a view 300 high, so the list has something to
        // scroll.
        for (var i = 0; i < 8; i++)
        {
            var row = Ui.Image(list.Content!.Object, $"Row{i}", null, 0, 0, 760, 90, Anchor.Top, i % 2 == 0 ? new Color(0.9f, 0.55f, 0.2f) : new Color(0.75f, 0.4f, 0.15f));
            row.Object.AddComponent<LayoutElement>(e => e.PreferredHeight = 90);
            Ui.Label(row.Object, "Text", $"Row {i + 1}", 0, 0, 0, 0, 40, Anchor.Fill);
        }
    }

    sealed class PieSweep : Behaviour
    {
        protected override void Update()
        {
            var img = GetComponent<Image>()!;
            // A full sweep takes four seconds, and the remainder keeps the amount below 1: 0.99
            // plus a step of 0.1 s gives 1.015, which becomes 0.015.
            img.FillAmount = (img.FillAmount + World.Clock.DeltaTime * 0.25f) % 1f;
        }
    }

    /// <summary>
    /// Skia draws here with colours premultiplied by alpha; the loop divides the alpha back out, so
    /// the Picture receives straight colours, four bytes a pixel with alpha last.
    /// </summary>
    static Picture Paint(string name, int w, int h, Action<SKCanvas, int, int> paint)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas, w, h);
        }
        var px = bitmap.Bytes;
        for (var i = 0; i < px.Length; i += 4)
        {
            var a = px[i + 3];
            // Alpha 0 would divide by zero; at 255 both forms are equal.
            if (a is 0 or 255) continue;
            // Adding half the alpha rounds to the nearest value: 64 at alpha 128 gives (16320 +
            // 64) / 128 = 128. The cap stops a colour larger than its alpha from wrapping in the
            // byte cast.
            for (var k = 0; k < 3; k++) px[i + k] = (byte)Math.Min(255, (px[i + k] * 255 + a / 2) / a);
        }
        return new Picture(name, w, h, px);
    }

    sealed class Spin : Behaviour
    {
        protected override void Update() => Object.LocalZAngle += 90f * World.Clock.DeltaTime;
    }

    /// <summary>Chips and a knock on every press (several presses overlap), and a ticking loop throughout: the sound path end to end.</summary>
    sealed class TapBurst : Behaviour
    {
        protected override void Start()
        {
            // The clip comes first because setting it starts nothing, and SilentAudio's PlayLoop
            // does not count as playing without one.
            World.Audio.LoopClip = Content.Sounds.Clip("timer_tick");
            World.Audio.LoopVolume = 0.4f;
            World.Audio.PlayLoop();
        }

        protected override void Update()
        {
            var events = World.Input.FrameEvents;
            for (var i = 0; i < events.Count; i++)
            {
                // Position is not checked, so a press on a button also bursts; two presses in one
                // frame give two knocks.
                if (events[i].Kind != InputKind.PointerDown) continue;
                GetComponent<ParticleBurst>()!.Play();
                World.Audio.PlayOneShot(Content.Sounds.Clip("wood_hit"));
            }
        }
    }
}
