/*
 * Checks the painted art by reading its pixels: that the required pictures exist, and that their
 * shapes, alpha, darkness, sizes and borders are what the game relies on. The pixel helpers at the
 * end, Alpha, Width and MeanLuminance, index straight into a picture's RGBA bytes, so they need
 * pictures whose pixels are still held. The later tests put the art to work in a headless runner,
 * playing the particle effects and paging through the gallery, where results depend on how much
 * game time has been stepped.
 */
using Woodcut.Content;
using Woodcut.Engine;
using Xunit.Abstractions;

namespace Woodcut.Tests;

public class ArtTests(ITestOutputHelper output)
{
    /// <summary>
    /// The names looked up as literals by the theory below. The two ranges each give twelve knives,
    /// knife_0 to knife_11, and every knife needs its _locked twin.
    /// </summary>
    static readonly string[] Required =
    [
        "target_wood", "target_blue", "target_bonus", "boss_0", "boss_1", "boss_2", "boss_3", "boss_4", "boss_5",
        .. Enumerable.Range(0, 12).Select(i => $"knife_{i}"), .. Enumerable.Range(0, 12).Select(i => $"knife_{i}_locked"),
        "apple", "note", "heart_full", "heart_empty", "knife_icon", "stage_icon", "stage_icon_boss",
        "bg_0", "bg_1", "bg_2",
        "button_green", "button_orange", "button_blue", "button_red", "button_gray", "button_round", "panel", "panel_dark",
        "gift_box", "cash_icon", "apple_icon", "bar_bg", "bar_fill", "toggle_on", "toggle_off",
        "icon_settings", "icon_shop", "icon_home", "icon_restart", "icon_play", "icon_help", "icon_spin", "icon_skip",
        "icon_close", "icon_sound", "icon_vibration", "icon_video", "icon_cashout", "icon_lock", "icon_back", "icon_task",
        "glow", "white", "chip_wood", "chip_blue", "apple_piece", "note_piece", "splash", "spark",
    ];

    public static TheoryData<string> RequiredNames => new(Required);

    [Theory]
    [MemberData(nameof(RequiredNames))]
    public void Every_required_picture_is_painted_and_not_blank(string name)
    {
        Assert.Contains(name, Art.Names);
        var p = Art.Picture(name);
        Assert.NotNull(p.Pixels);
        // Four bytes a pixel, in the order red, green, blue, alpha; the loops below step by four
        // and rely on this length.
        Assert.Equal(p.Width * p.Height * 4, p.Pixels!.Length);
        var px = p.Pixels;
        var visible = false;
        var varied = false;
        // One pass gathers two facts: any alpha above zero makes the picture visible, and any
        // pixel that differs from the first in one channel makes it varied. The picture "white" is
        // let off the second, being one colour by design.
        for (var i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] > 0) visible = true;
            if (px[i] != px[0] || px[i + 1] != px[1] || px[i + 2] != px[2] || px[i + 3] != px[3]) varied = true;
        }
        Assert.True(visible, $"{name} is fully transparent");
        if (name != "white") Assert.True(varied, $"{name} is a single colour");
        // The sprite must wrap the very same Picture object, not an equal copy, so the pixels
        // checked here are the ones drawn.
        Assert.Same(p, Art.Sprite(name).Picture);
    }

    [Theory]
    [InlineData("glow")]
    [InlineData("rays")]
    [InlineData("splash")]
    public void Soft_white_pictures_keep_white_colour_at_every_alpha(string name)
    {
        // pictures hold straight alpha: a faded white pixel is still white, not grey
        var px = Art.Picture(name).Pixels!;
        var faded = 0;
        for (var i = 0; i < px.Length; i += 4)
        {
            // Nearly invisible pixels are skipped, since their colour cannot be seen. From alpha 8
            // up the colour must stay near white: a white pixel at alpha 128 stored with its
            // colour already multiplied would read 128, 128, 128 and fail. Those below 200 are
            // counted to prove that a soft edge exists at all.
            if (px[i + 3] < 8) continue;
            if (px[i + 3] < 200) faded++;
            Assert.True(px[i] >= 240 && px[i + 1] >= 240 && px[i + 2] >= 240, $"{name}: pixel {i / 4} is ({px[i]}, {px[i + 1]}, {px[i + 2]}, {px[i + 3]})");
        }
        Assert.True(faded > 100, $"{name} has no soft edge");
    }

    [Fact]
    public void Every_painter_succeeds_and_a_stand_in_exists_for_one_that_would_not()
    {
        Assert.Empty(Art.Failed);
        // A made-up entry, 40 by 24, drives the placeholder painter directly, because no real
        // painter fails and so none would reach it.
        var info = new ArtInfo("broken", ArtKind.Ui, 40, 24);
        var rgba = new byte[40 * 24 * 4];
        Art.Placeholder(info, rgba);
        Assert.Equal(0, rgba[3]); // the corner is rounded off
        // Byte offset of the middle pixel: row 12, column 20, so (12 * 40 + 20) * 4 = 2000, with
        // its alpha at 2003.
        var centre = (12 * 40 + 20) * 4;
        Assert.True(rgba[centre + 3] > 200);
        Assert.NotEqual(rgba[(2 * 40 + 20) * 4], rgba[(21 * 40 + 20) * 4]); // shaded top to bottom
    }

    [Theory]
    [InlineData("bg_0")]   // a big picture: eight strips
    [InlineData("target_wood")] // a middle one: two strips
    public void A_picture_painted_on_one_thread_is_the_one_painted_in_strips_on_every_core(string name)
    {
        // start-up paints the loading screen's pictures on one thread while the window opens
        Assert.Equal(Art.RepaintPixels(name, oneThread: false), Art.RepaintPixels(name, oneThread: true));
    }

    [Fact]
    public void An_unknown_name_fails_with_the_name_in_the_message()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Art.Sprite("knife_99"));
        Assert.Contains("knife_99", e.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(11)]
    public void A_locked_knife_is_much_darker_than_its_skin_with_the_same_outline(int i)
    {
        var normal = Art.Picture($"knife_{i}");
        var locked = Art.Picture($"knife_{i}_locked");
        // The mean is weighted by alpha, so the empty area round the knife does not pull both
        // figures towards black and hide the difference.
        Assert.True(MeanLuminance(locked) < MeanLuminance(normal) * 0.5, $"knife_{i}_locked is not dark enough");
        // same silhouette: alpha matches everywhere
        for (var k = 3; k < normal.Pixels!.Length; k += 4) Assert.InRange(locked.Pixels![k] - normal.Pixels[k], -2, 2);
    }

    [Fact]
    public void World_sprites_have_the_agreed_sizes_and_pivots()
    {
        var knife = Art.Sprite("knife_3");
        Assert.Equal(Art.KnifeWidth, knife.WorldWidth, 3);
        Assert.Equal(Art.KnifeLength, knife.WorldHeight, 3);
        // The third argument of the size checks is a number of decimals; the pivot must be exactly
        // the middle, as code that places and turns a knife by its centre depends on it.
        Assert.Equal((0.5f, 0.5f), (knife.PivotX, knife.PivotY));
        Assert.Equal(Art.AppleSize, Art.Sprite("apple").WorldWidth, 3);
        Assert.Equal(Art.NoteWidth, Art.Sprite("note").WorldWidth, 3);
        Assert.Equal(Art.NoteHeight, Art.Sprite("note").WorldHeight, 3);
        foreach (var n in new[] { "chip_wood", "spark", "splash", "note_piece" })
            Assert.InRange(Math.Max(Art.Sprite(n).WorldWidth, Art.Sprite(n).WorldHeight), 0.08f, 0.2f);
    }

    [Theory]
    [InlineData("target_wood")]
    [InlineData("target_blue")]
    [InlineData("boss_0")]
    [InlineData("boss_3")]
    [InlineData("boss_5")]
    public void Targets_are_centred_discs_with_the_rim_at_one_and_a_half_units(string name)
    {
        var s = Art.Sprite(name);
        Assert.Equal(200f, s.PixelsPerUnit);
        Assert.Equal((0.5f, 0.5f), (s.PivotX, s.PivotY));
        var p = s.Picture;
        var c = p.Width / 2;
        // Turns the rim radius from world units into pixels: 1.5 units at 200 pixels a unit is
        // 300. The probes then sit 12 pixels inside and 20 pixels outside that circle, straight
        // above the centre, with a loose bound outside for a soft edge.
        var rim = (int)(Art.TargetRimRadius * s.PixelsPerUnit);
        Assert.Equal(255, Alpha(p, c, c));
        Assert.Equal(255, Alpha(p, c, c - rim + 12)); // just inside the rim, above the centre
        Assert.True(Alpha(p, c, c - rim - 20) < 40, $"{name} reaches too far above its rim");
        Assert.Equal(0, Alpha(p, 2, 2));
    }

    [Fact]
    public void The_knife_tip_is_at_the_top_and_the_handle_below()
    {
        var p = Art.Picture("knife_0");
        // something opaque near the top centre (the tip) and near the bottom (the handle)
        Assert.Contains(Enumerable.Range(0, 10), y => Enumerable.Range(18, 20).Any(x => Alpha(p, x, y) > 200));
        Assert.Contains(Enumerable.Range(p.Height - 20, 20), y => Alpha(p, p.Width / 2, y) > 200);
        // a blade is narrower at the tip than at the guard
        Assert.True(Width(p, 6) < Width(p, 120));
    }

    [Theory]
    [InlineData("bg_0")]
    [InlineData("bg_1")]
    [InlineData("bg_2")]
    public void Backgrounds_fill_the_canvas_and_are_dark_enough_for_white_text(string name)
    {
        var p = Art.Picture(name);
        Assert.Equal((1080, 1920), (p.Width, p.Height));
        // Samples the alpha of every 997th pixel, about 2,080 of the 2,073,600. The step does not
        // divide the width of 1080, so the samples wander over all columns instead of running down
        // one.
        for (var k = 3; k < p.Pixels!.Length; k += 4 * 997) Assert.Equal(255, p.Pixels[k]);
        Assert.True(MeanLuminance(p) < 0.25, $"{name} is too bright");
    }

    [Theory]
    [InlineData("button_green")]
    [InlineData("button_gray")]
    [InlineData("panel")]
    [InlineData("panel_dark")]
    [InlineData("bar_bg")]
    [InlineData("bar_fill")]
    public void Sliced_pictures_name_a_border_that_leaves_a_middle(string name)
    {
        var info = Art.Info(name);
        Assert.True(info.Border > 0);
        // A border is taken from both sides, so twice its width must be less than the shorter
        // side: 10 in a picture 24 high leaves 4 rows to stretch, 12 would leave none.
        Assert.True(info.Border * 2 < Math.Min(info.Width, info.Height), $"{name}: border {info.Border} leaves no middle");
        Assert.Equal(info.Border, Art.Border(name));
        Assert.Equal(0, Art.Border("apple"));
    }

    [Fact]
    public void Painting_time_is_logged()
    {
        // speed is measured in the bench; this only reports the figure of this run
        _ = Art.Names;
        output.WriteLine($"art catalog: {Art.Names.Count} pictures painted in {Art.PaintTime.TotalMilliseconds:F1} ms");
        Assert.True(Art.IsPainted);
    }

    [Fact]
    public void Effects_play_at_once_and_remove_themselves()
    {
        using var run = HeadlessRunner.Create();
        Template[] effects = [Effects.WoodChips(false), Effects.WoodChips(true), Effects.WoodBreak(false), Effects.AppleBurst(), Effects.NoteBurst(), Effects.Splash(), Effects.Spark()];
        // ToList matters: it creates the copies once, here. Left lazy, each later loop would
        // instantiate a fresh set and the final check would look at effects that had just begun.
        var copies = effects.Select(t => t.Instantiate(new System.Numerics.Vector3(0, 1, 0))).ToList();
        run.Frame();
        foreach (var c in copies)
        {
            var burst = c.GetComponent<ParticleBurst>()!;
            Assert.True(burst.IsPlaying, $"{c.Name} did not play");
            Assert.NotEmpty(burst.Sprites);
        }
        run.Run(1.5f);
        Assert.All(copies, c => Assert.False(c.Exists(), $"{c.Name} is still there"));
    }

    [Fact]
    public void The_gallery_shows_every_picture_with_its_name_a_page_at_a_time()
    {
        using var run = HeadlessRunner.Create();
        UiSystem.Install(run.World);
        Gallery.Register(run.World);
        run.World.Scenes.Load(Gallery.SceneName);
        run.Frame();
        var scene = run.World.Scenes.ActiveScene;
        Assert.Equal(Gallery.SceneName, scene.Name);
        foreach (var name in Art.Names)
        {
            // Cells are found by picture name on every page, also on pages not shown, so one loop
            // covers the whole catalog without turning a page.
            var cell = scene.Find(name);
            Assert.NotNull(cell);
            Assert.Equal(name, cell!.Find("Name")!.GetComponent<Label>()!.Text);
            Assert.Same(Art.Sprite(name), cell.Find("Picture")!.GetComponent<Image>()!.Sprite);
        }
        var pager = scene.Find("GalleryCanvas")!.GetComponent<GalleryPager>()!;
        Assert.Equal(0, pager.Current);
        run.Tap(540, 960);
        run.Frame();
        Assert.Equal(1, pager.Current);
        // PageSize is the index of the first picture on the second page, so it must now be active
        // while picture 0 has gone inactive.
        Assert.True(scene.Find(Art.Names[Gallery.PageSize])!.ActiveInHierarchy);
        Assert.False(scene.Find(Art.Names[0])!.ActiveInHierarchy);

        // the last page uncovers the world and plays the effects there
        while (pager.Current != Gallery.PageCount - 1) { run.Tap(540, 960); run.Frame(); }
        run.Frames(3);
        Assert.False(scene.Find("Background")!.ActiveSelf);
        var bursts = scene.Roots.Where(r => r.Exists() && r.GetComponent<ParticleBurst>() is { IsPlaying: true }).ToList();
        Assert.True(bursts.Count >= 7, $"{bursts.Count} effects playing");
        run.Back();
        run.Frame();
        Assert.Equal(Gallery.PageCount - 2, pager.Current);
    }

    [Fact]
    public void The_gallery_replays_the_break_up_of_every_look_and_the_play_moments()
    {
        using var run = HeadlessRunner.Create();
        UiSystem.Install(run.World);
        Gallery.Register(run.World);
        run.World.Scenes.Load(Gallery.SceneName);
        run.Frame();
        var scene = run.World.Scenes.ActiveScene;
        var pager = scene.Find("GalleryCanvas")!.GetComponent<GalleryPager>()!;
        // back from the first page wraps to the last; the break-ups are the first of the world's pages
        for (var i = 0; i < Gallery.WorldPages; i++) { run.Back(); run.Frame(); }
        Assert.Equal(Gallery.PageCount - Gallery.WorldPages, pager.Current);
        // a row of looks at a time breaks, every look in its turn
        var looks = TargetMaterial.Names.ToArray();
        for (var row = 0; row * BreakUpDemo.RowSize < looks.Length; row++)
        {
            var rowLooks = looks.Skip(row * BreakUpDemo.RowSize).Take(BreakUpDemo.RowSize).ToArray();
            // Waits until just after the row has broken, while the pieces still fly. With the run
            // at the end of the loop a pass takes Cycle + 0.05 s, so the count comes 0.05 s
            // further into the flight with each row.
            run.Run(BreakUpDemo.WholeSeconds + 0.05f);
            // Counts only pieces whose sprite name begins with a look of this row, so leftovers of
            // the row before cannot fill up the number.
            var flying = scene.Roots.Count(o => o.Exists() && o.Name == "TargetPiece"
                && rowLooks.Any(l => o.GetComponent<SpriteRenderer>()!.Sprite!.Name.StartsWith(l + "_piece", StringComparison.Ordinal)));
            Assert.Equal(rowLooks.Sum(n => TargetMaterial.For(n).Pieces), flying);
            run.Run(BreakUpDemo.Cycle - BreakUpDemo.WholeSeconds);
        }
        // the moments page: a bite's "+1", then a clash's red vignette, then the pieces again
        pager.Show(pager.Current + 2);
        // The three runs add up: the pop is looked for at 0.4 s, the flash at 2.55 s and the
        // pieces at 3.55 s after the page is shown. Changing the timing of the moments demo means
        // changing these too.
        run.Run(0.4f);
        Assert.Contains(scene.Roots, o => o.Exists() && o.Name == "ScorePop");
        run.Run(2.15f);
        var flash = scene.Roots.First(o => o.Name == "Moments").Find("Flash")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal("vignette", flash.Sprite!.Name);
        Assert.True(flash.Enabled && flash.Color.A > 0);
        run.Run(1f);
        Assert.Contains(scene.Roots, o => o.Exists() && o.Name == "TargetPiece");
    }

    /// <summary>
    /// Rows are stored top first, four bytes a pixel with alpha last. There is no check of x and y:
    /// an x beyond the width reads from the next row.
    /// </summary>
    static int Alpha(Picture p, int x, int y) => p.Pixels![(y * p.Width + x) * 4 + 3];

    /// <summary>
    /// Counts the pixels of a row that are more than half opaque; gaps inside the row are left out,
    /// so it is a covered width, not a distance between edges.
    /// </summary>
    static int Width(Picture p, int y) => Enumerable.Range(0, p.Width).Count(x => Alpha(p, x, y) > 128);

    /// <summary>
    /// Mean brightness from 0 to 1, with each pixel counted by its alpha. A half-transparent white
    /// picture adds about 0.5 to both sum and weight and so still gives 1; a fully transparent one
    /// has no weight and gives 0 instead of dividing by zero.
    /// </summary>
    static double MeanLuminance(Picture p)
    {
        double sum = 0, weight = 0;
        var px = p.Pixels!;
        for (var i = 0; i < px.Length; i += 4)
        {
            var a = px[i + 3] / 255.0;
            sum += a * (0.2126 * px[i] + 0.7152 * px[i + 1] + 0.0722 * px[i + 2]) / 255.0;
            weight += a;
        }
        return weight == 0 ? 0 : sum / weight;
    }
}
