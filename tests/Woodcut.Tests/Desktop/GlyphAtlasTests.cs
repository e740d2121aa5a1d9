/*
 * Checks the glyph atlases that text is drawn from, first the packing on its own and then the
 * finished atlases. The packing test hands lists of glyph sizes to the packer and looks for cells
 * that leave the atlas or overlap. The two screen tests run real scenes frame by frame and pass
 * the world to AtlasChecks after each frame, which gathers faults instead of stopping at the
 * first. They must end with AssertAllDrawn, since a wrong letter fails the test only there.
 */
using Raylib_cs;
using Woodcut.Content;
using Woodcut.Desktop.Raylib;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;
using Woodcut.Screens;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Tests.Desktop;

public class GlyphAtlasTests
{
    /// <summary>
    /// Each pair is a glyph's width and height without padding. The first case makes widths from 90
    /// to 158 and only glyph 13 is 236 high, so a row's height can't be taken from its first glyph.
    /// </summary>
    public static TheoryData<string, (int, int)[]> PackCases => new()
    {
        // a title's atlas: the digits and punctuation, then its few letters, at the biggest size, one glyph taller than the rest
        { "few big glyphs", Enumerable.Range(0, 24).Select(i => (90 + i % 5 * 17, i == 13 ? 236 : 200)).ToArray() },
        { "running text", Enumerable.Range(0, 300).Select(i => (4 + i * 7 % 19, 10 + i % 9)).ToArray() },
        { "one glyph", new[] { (37, 51) } },
        { "empty glyphs among inked ones", new[] { (0, 0), (12, 20), (0, 0), (30, 8) } },
        { "a glyph wider than the first guess", new[] { (700, 40), (10, 10) } },
        { "nothing", Array.Empty<(int, int)>() },
    };

    [Theory]
    [MemberData(nameof(PackCases))]
    public void Every_glyph_gets_a_place_inside_the_atlas_with_its_padding_clear_of_the_others(string what, (int, int)[] glyphs)
    {
        const int padding = 4;
        var places = new (int X, int Y)[glyphs.Length];
        var (width, height) = GlyphPacker.Pack(glyphs, padding, places);
        // A place is the corner of the glyph itself, so its cell starts one padding before it and
        // ends one padding after its far side: a 37x51 glyph placed at (4, 4) takes the cell (0,
        // 0) to (45, 59).
        var cells = glyphs.Select((g, i) => (X0: places[i].X - padding, Y0: places[i].Y - padding, X1: places[i].X + g.Item1 + padding, Y1: places[i].Y + g.Item2 + padding)).ToArray();
        for (var i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            Assert.True(c.X0 >= 0 && c.Y0 >= 0 && c.X1 <= width && c.Y1 <= height, $"{what}: glyph {i} {c} lies outside {width}x{height}");
            for (var k = 0; k < i; k++)
            {
                var o = cells[k];
                // The comparisons are strict, so cells may share an edge. An empty glyph still has
                // an 8x8 cell of padding and needs a place of its own.
                Assert.False(c.X0 < o.X1 && o.X0 < c.X1 && c.Y0 < o.Y1 && o.Y0 < c.Y1, $"{what}: glyphs {k} and {i} overlap");
            }
        }
    }

    /// <summary>The window sizes the game is played at: the first start's, a phone's full canvas, a landscape screen's.</summary>
    static readonly (int Width, int Height)[] Windows = [(540, 960), (1080, 1920), (1600, 900)];

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void Every_text_of_the_loading_screen_home_and_its_windows_draws_every_letter_at_every_window_size(string language)
    {
        using var checks = new AtlasChecks();
        using var f = new ScreenFixture();
        f.Host.CashShow = true;
        SkiaTextMeasurer.Install(f.Runner.World);
        Assert.True(Localizer.Instance.SetLanguage(language));
        GameSetup.RegisterScenes(f.Runner.World);
        f.Runner.World.Scenes.Load(LoadingScene.Name);
        // the loading screen's title grows through many sizes before home opens
        var home = false;
        // At most 1200 frames, so a load that hangs fails the assertion below instead of running
        // on. Home counts as open only when its scene is active and its menu exists, as the menu
        // is used right after.
        for (var i = 0; i < 60 * 20 && !home; i++)
        {
            f.Runner.Frame();
            checks.Frame(f.Runner.World);
            home = f.Runner.World.Scenes.ActiveScene.Name == HomeScene.Name && MainMenu.instance != null;
        }
        Assert.True(home, "home did not open");
        var menu = MainMenu.instance!;
        // The first action does nothing, so home itself is checked for 90 frames before any window
        // opens over it.
        foreach (var open in new Action[] { () => { }, menu.OpenShopUI, menu.OpenSettingUI, menu.OpenHelpUI, menu.OpenCashOutUI })
        {
            open();
            for (var i = 0; i < 90; i++)
            {
                f.Runner.Frame();
                checks.Frame(f.Runner.World);
            }
            f.Runner.Back();
            f.Runner.Frame();
        }
        checks.AssertAllDrawn();
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void Every_text_of_play_its_boss_cards_and_game_over_draws_every_letter_at_every_window_size(string language)
    {
        using var checks = new AtlasChecks();
        using var g = new GameSceneFixture(cash: true);
        SkiaTextMeasurer.Install(g.World);
        Assert.True(Localizer.Instance.SetLanguage(language));
        // stages 1 to 6: the boss at 5 with its cards, its defeat, the bonus or stage after it
        var bot = new GameBot(g.Runner);
        // The checks run inside the stop condition, so the texts are looked at each time the bot
        // asks whether to go on.
        Assert.True(bot.PlayUntil(() =>
        {
            checks.Frame(g.World);
            return GameManager.Stage > 6;
        }, maxGameSeconds: 600), $"stuck at stage {GameManager.Stage}");
        g.Gpm.gameOverView.Show();
        for (var i = 0; i < 120; i++)
        {
            g.Runner.Frame();
            checks.Frame(g.World);
        }
        checks.AssertAllDrawn();
    }

    /// <summary>
    /// One set of glyph atlases a window size, fed each frame as the renderer feeds its own (every label's
    /// letters noted first, then an atlas asked for each label at its size in window pixels), with a
    /// stand-in for the GPU that keeps each uploaded atlas. Each text is then drawn from the atlas it was
    /// given and compared, letter by letter and texel by texel, with an atlas holding every letter.
    /// </summary>
    sealed unsafe class AtlasChecks : IDisposable
    {
        readonly List<(string Window, Letterbox Field, RaylibFonts Fonts)> _windows = new();
        readonly Dictionary<uint, (byte[] Texels, int Width, int Height)> _textures = new();
        /// <summary>
        /// Keyed by weight and pixel height; an entry is rebuilt when a text brings a letter it
        /// lacks.
        /// </summary>
        readonly Dictionary<(bool Bold, int Height), (Font Font, byte[] Texels, int Width, HashSet<int> Letters)> _full = new();
        /// <summary>
        /// The texture is part of the key, so a text is compared once for each atlas it is drawn
        /// from, and again when it moves to a new one.
        /// </summary>
        readonly HashSet<(uint Texture, bool Bold, string Text)> _checked = new();
        readonly List<string> _faults = new();
        readonly List<UiDrawItem> _items = new();
        uint _nextTexture = 1;
        public int Texts => _checked.Count;

        public AtlasChecks()
        {
            foreach (var (w, h) in Windows) _windows.Add(($"{w}x{h}", Letterbox.Fit(w, h), new RaylibFonts(Upload, Unload)));
        }

        /// <summary>
        /// Takes over the image: the texels, two bytes each (gray and alpha), are copied out before
        /// it is freed. Ids only count up, so a new atlas is never mistaken for an unloaded one.
        /// </summary>
        Texture2D Upload(Raylib_cs.Image image)
        {
            var texels = new byte[image.Width * image.Height * 2];
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
            new ReadOnlySpan<byte>(image.Data, texels.Length).CopyTo(texels);
            RL.UnloadImage(image);
            var id = _nextTexture++;
            _textures[id] = (texels, image.Width, image.Height);
            return new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        }

        /// <summary>
        /// Forgetting the texels is what lets Check notice a text drawn from an atlas already
        /// unloaded.
        /// </summary>
        void Unload(Font font)
        {
            _textures.Remove(font.Texture.Id);
            RL.UnloadFontData(font.Glyphs, font.GlyphCount);
            RL.MemFree(font.Recs);
        }

        public void Frame(World world)
        {
            _items.Clear();
            UiSystem.Of(world)!.CollectDrawables(_items);
            foreach (var (window, field, fonts) in _windows)
            {
                // Labels that are transparent now are noted too, though the loop below doesn't
                // draw them.
                foreach (var item in _items)
                    if (item.Element is Label { Text.Length: > 0 } l) fonts.Note(l.Bold, l.Text);
                foreach (var item in _items)
                {
                    if (item.Element is not Label { Text.Length: > 0 } l || l.Color.A * item.GroupAlpha <= 0 || l.FontSize <= 0) continue;
                    var m = RaylibRenderer.ToWindow(l.UiRect, field);
                    // The root of the determinant gives the scale whatever the rotation: at half
                    // size, upright or turned by 90 degrees, the determinant is 0.25 in magnitude
                    // and the scale 0.5, so a font size of 40 asks for 20 window pixels.
                    var scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
                    if (scale <= 0) continue;
                    var (font, _) = fonts.For(l.Bold, l.FontSize * scale, l.Text);
                    if (_checked.Add((font.Texture.Id, l.Bold, l.Text))) Check(font, l.Bold, l.Text, $"'{l.Text}' in a {window} window");
                }
                fonts.EndFrame();
            }
        }

        static SystemFont Face(bool bold) => (bold ? SystemFont.Bold ?? SystemFont.Regular : SystemFont.Regular)!;

        void Check(Font font, bool bold, string text, string what)
        {
            if (!_textures.TryGetValue(font.Texture.Id, out var tex)) { _faults.Add($"{what}: drawn from an atlas that is not on the GPU"); return; }
            var face = Face(bold);
            // The reference is made at the atlas's own pixel height, which keeps the texels
            // comparable even if the label asked for a slightly different size.
            var full = Full(bold, font.BaseSize, text);
            var pad = font.GlyphPadding;
            foreach (var rune in text.EnumerateRunes())
            {
                var cp = rune.Value;
                // Spaces, control characters and letters the face has no glyph for are passed
                // over.
                if (cp <= ' ' || !face.Has(cp)) continue;
                var at = IndexOf(font, cp);
                if (at < 0) { _faults.Add($"{what}: '{rune}' is not in its atlas"); continue; }
                var r = font.Recs[at];
                var g = font.Glyphs[at];
                var fi = IndexOf(full.Font, cp);
                var fr = full.Font.Recs[fi];
                var fg = full.Font.Glyphs[fi];
                // X and Y are left out because the two atlases pack differently. Equal sizes are
                // needed before the texels are compared, as one width and height serve for both
                // below.
                if ((r.Width, r.Height, g.OffsetX, g.OffsetY, g.AdvanceX) != (fr.Width, fr.Height, fg.OffsetX, fg.OffsetY, fg.AdvanceX))
                {
                    _faults.Add($"{what}: '{rune}' has a rectangle {r.Width}x{r.Height} where the full atlas has {fr.Width}x{fr.Height}");
                    continue;
                }
                int x0 = (int)r.X - pad, y0 = (int)r.Y - pad, fx0 = (int)fr.X - pad, fy0 = (int)fr.Y - pad;
                int w = (int)r.Width + 2 * pad, h = (int)r.Height + 2 * pad;
                // Without this a row could run on into the next one, or past the end of the array.
                if (x0 < 0 || y0 < 0 || x0 + w > tex.Width || y0 + h > tex.Height)
                {
                    _faults.Add($"{what}: '{rune}' lies outside its {tex.Width}x{tex.Height} atlas");
                    continue;
                }
                // what raylib draws for the letter: its rectangle and the padding round it
                var same = true;
                // Rows are compared one by one since the atlases differ in width. In an atlas 64
                // wide, row 3 from x 10 starts at byte (3 * 64 + 10) * 2 = 404.
                for (var y = 0; y < h && same; y++)
                    same = tex.Texels.AsSpan(((y0 + y) * tex.Width + x0) * 2, w * 2)
                        .SequenceEqual(full.Texels.AsSpan(((fy0 + y) * full.Width + fx0) * 2, w * 2));
                if (!same) _faults.Add($"{what}: '{rune}' is drawn with other texels than the full atlas's");
            }
        }

        /// <summary>
        /// Returns -1 for a missing letter, where raylib's own lookup would fall back to another
        /// glyph and hide it.
        /// </summary>
        static int IndexOf(Font font, int cp)
        {
            for (var i = 0; i < font.GlyphCount; i++)
                if (font.Glyphs[i].Value == cp) return i;
            return -1;
        }

        /// <summary>The reference: one atlas of the size holding the base set and every letter met so far.</summary>
        (Font Font, byte[] Texels, int Width, HashSet<int> Letters) Full(bool bold, int height, string text)
        {
            var face = Face(bold);
            _full.TryGetValue((bold, height), out var full);
            // The base set is the 95 characters from 0x20 to 0x7E. A null set means no entry yet;
            // otherwise this is the entry's own set, which grows in place.
            var letters = full.Letters ?? new HashSet<int>(Enumerable.Range(0x20, 0x5F));
            var more = false;
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value > ' ' && face.Has(rune.Value)) more |= letters.Add(rune.Value);
            if (full.Letters != null && !more) return full;
            // The old glyphs and rectangles are native memory that the garbage collector doesn't
            // free, so they go before the entry is replaced.
            if (full.Letters != null) { RL.UnloadFontData(full.Font.Glyphs, full.Font.GlyphCount); RL.MemFree(full.Font.Recs); }
            var (font, image) = RaylibFonts.Rasterise(face.Data, height, letters.Order().ToArray());
            var texels = new byte[image.Width * image.Height * 2];
            new ReadOnlySpan<byte>(image.Data, texels.Length).CopyTo(texels);
            RL.UnloadImage(image);
            return _full[(bold, height)] = (font, texels, image.Width, letters);
        }

        public void AssertAllDrawn()
        {
            // Without this a run that never met a label would pass with no faults.
            Assert.True(Texts > 0, "no text was drawn");
            Assert.True(_faults.Count == 0, $"{_faults.Count} faults in {Texts} texts drawn:\n" + string.Join("\n", _faults.Distinct().Take(30)));
        }

        public void Dispose()
        {
            foreach (var (_, _, fonts) in _windows) fonts.Dispose();
            foreach (var full in _full.Values) { RL.UnloadFontData(full.Font.Glyphs, full.Font.GlyphCount); RL.MemFree(full.Font.Recs); }
        }
    }
}
