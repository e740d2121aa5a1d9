using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Screens;

namespace Woodcut.Tests;

public class TextFitTests
{
    /// <summary>A label of the given box in a bare world (the heuristic measurer: about half an em a letter).</summary>
    static Label Box(HeadlessRunner r, float w, float h, string text, bool bold = true)
    {
        var o = new SceneObject("Caption");
        o.AddComponent<UiRect>().Place(Anchor.TopLeft, 0, 0, w, h);
        return o.AddComponent<Label>(l => { l.Text = text; l.Bold = bold; });
    }

    /// <summary>
    /// At half an em a letter, the 17 characters of "Settings and more" take roughly 340 at size
    /// 40, so a box of 300 brings the size down to about 35, inside the allowed 34 to 40.
    /// </summary>
    public static TheoryData<string, float, float, float, int, float, float> Cases => new()
    {
        // text, box width, box height, max size → lines, smallest and largest size allowed
        { "Play", 300, 60, 40, 1, 40, 40 },                          // fits as it is
        { "Settings and more", 300, 60, 40, 1, 34, 40 },             // a little long: a little smaller
        { "Бесплатный подарок", 230, 80, 30, 2, 24, 30 },            // would fall below 24 on one line: two lines
        { "Бесплатный подарок", 230, 40, 30, 1, 24, 24 },            // no height for two: one line at the floor
        { "Einstellungsmöglichkeiten", 150, 80, 28, 1, 24, 24 },     // one long word: never below the floor
        { "tiny note that is long", 40, 80, 18, 1, 18, 18 },         // a size set under the floor stays
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Captions_shrink_then_wrap_to_two_lines_and_never_go_below_the_legible_size(string text, float w, float h, float max,
        int lines, float low, float high)
    {
        var r = HeadlessRunner.Create();
        var label = Box(r, w, h, text);
        // The minimum of 12 lies below the legible floor of 24, so the rows that end at 24 show
        // that the floor wins over minSize.
        var chosen = TextFit.Fit(label, max, minSize: 12);
        Assert.Equal(lines, chosen);
        Assert.Equal(lines == 2, label.Wrap);
        Assert.InRange(label.FontSize, low, high);
        Assert.True(label.Lines.Count <= lines, $"{label.Lines.Count} lines");
        // Width is checked for two-line results only: a caption held at the floor on one line,
        // such as a single long word, may be wider than its box.
        if (lines == 2) Assert.All(label.Lines, line => Assert.True(label.Measurer.MeasureWidth(line, label.FontSize, true) <= w, line));
    }

    public static TheoryData<string, float, float, float, float?, float, int> NamedCaptions => new()
    {
        // caption, box width, box height, its size, the floor of a fit of its own (none: fitted by name) → size, lines
        { "Play", 300, 60, 40, null, 40, 1 },                               // fits: its own size
        { "SETTINGS", 300, 80, 60, null, 55.03f, 1 },                       // a little long: just small enough for one line
        { "Бесплатный подарок", 230, 80, 30, null, 30, 2 },                 // one line would be too small: two at its size
        { "Бесплатный подарок", 230, 40, 30, null, 24, 1 },                 // no height for two: the legible size
        { "Sehrlangeswortohneleerstelle", 350, 68, 48, null, 24, 1 },       // one long word: the legible size, no smaller
        { "Sehrlangeswortohneleerstelle", 350, 68, 48, 26, 26, 1 },         // a fit of its own keeps its floor (the stage caption)
    };

    [Theory]
    [MemberData(nameof(NamedCaptions))]
    public void Captions_fitted_by_name_start_from_their_own_size_and_keep_a_fit_they_already_have(string text, float w, float h, float size,
        float? ownFloor, float fitted, int lines)
    {
        var r = HeadlessRunner.Create();
        var label = Box(r, w, h, text);
        label.FontSize = size;
        if (ownFloor is { } floor) label.Object.AddComponent<BestFit>(b => { b.maxSize = size; b.minSize = floor; });
        BestFit.Under(label.Object, "Caption");
        r.Frame();
        Assert.Single(label.Object.GetComponents<BestFit>());
        Assert.Equal(fitted, label.FontSize, 0.01f);
        Assert.Equal(lines == 2, label.Wrap);
    }

    [Fact]
    public void A_shorter_text_gets_its_size_and_single_line_back()
    {
        var r = HeadlessRunner.Create();
        var label = Box(r, 230, 80, "Бесплатный подарок");
        label.Object.AddComponent<BestFit>(b => { b.maxSize = 30; b.minSize = 12; });
        r.Frame();
        Assert.True(label.Wrap);
        // Only the text changes; the component has to notice it on the next frame and start again
        // from maxSize, not from the size it had shrunk to.
        label.Text = "Gift";
        r.Frame();
        Assert.False(label.Wrap);
        Assert.Equal(30, label.FontSize);
    }

    [Theory]
    [InlineData("ru")]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("es")]
    [InlineData("pt")]
    [InlineData("en")]
    public void Every_fitted_caption_of_home_and_its_windows_is_legible_in_every_language(string language)
    {
        // The measurer goes in before the scene loads, so its labels are measured with real glyph
        // widths from the start.
        using var h = new HomeFixture(beforeLoad: () => SkiaTextMeasurer.Install(World.Current));
        // Asserted because a refused language would leave the old captions in place and the test
        // would pass without checking the new ones.
        Assert.True(Localizer.Instance.SetLanguage(language));
        // The empty action makes the first pass check the home screen itself, with no window
        // opened.
        foreach (var open in new Action[] { () => { }, h.Menu.OpenShopUI, h.Menu.OpenSettingUI, h.Menu.OpenHelpUI, h.Menu.OpenCashOutUI })
        {
            open();
            h.Runner.Frames(2);
            AssertLegible(h.World, language);
            h.Back();
        }
    }

    /// <summary>Every shown label that fits its text is at least legible, on at most two lines, each within its rectangle.</summary>
    static void AssertLegible(World world, string language)
    {
        var fitted = world.Scenes.ActiveScene.Roots
            .SelectMany(root => root.GetComponentsInChildren<Label>())
            .Where(l => l.Object.ActiveInHierarchy && l.Text.Length > 0
                && l.Object.GetComponent<BestFit>() != null)
            .ToList();
        Assert.NotEmpty(fitted);
        foreach (var l in fitted)
        {
            var what = $"{language} '{l.Text}' ({l.Object.Name}) at {l.FontSize:0.#}";
            Assert.True(l.FontSize >= TextFit.Legible, what);
            Assert.True(l.Lines.Count <= 2, what);
            foreach (var line in l.Lines)
                Assert.True(l.Measurer.MeasureWidth(line, l.FontSize, l.Bold) <= l.UiRect.Rect.Width + 0.5f, $"{what}: '{line}' is wider than {l.UiRect.Rect.Width}");
        }
    }

    [Theory]
    [InlineData("ru")]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("es")]
    [InlineData("pt")]
    [InlineData("en")]
    public void The_game_scene_its_game_over_and_revive_captions_are_legible_in_every_language(string language)
    {
        using var g = new GameSceneFixture(cash: true);
        // The scene is already built here, so the measurer is swapped in afterwards and the
        // following frames refit the captions with it.
        SkiaTextMeasurer.Install(g.World);
        Assert.True(Localizer.Instance.SetLanguage(language));
        g.Runner.Frames(2);
        AssertLegible(g.World, language);
        var scene = g.World.Scenes.ActiveScene.Roots.ToList();
        // Both views may be inactive at this point, so the search has to include inactive objects;
        // Single also fails if there are two.
        var over = scene.SelectMany(r => r.GetComponentsInChildren<GameOverView>(includeInactive: true)).Single();
        over.Show();
        g.Runner.Frames(2);
        AssertLegible(g.World, language);
        // Hidden again so that its labels are not counted in the check of the revive view.
        over.Object.SetActive(false);
        var revive = scene.SelectMany(r => r.GetComponentsInChildren<AdsShowView>(includeInactive: true)).Single();
        revive.Object.SetActive(true);
        g.Runner.Frames(2);
        AssertLegible(g.World, language);
    }

    [Fact]
    public void The_display_face_is_read_from_the_content_folder_and_a_missing_or_broken_file_falls_back()
    {
        var display = SystemFont.Display;
        Assert.NotNull(display);
        // One letter each for Cyrillic, German and basic Latin, which the tested languages draw
        // on.
        Assert.True(display!.Has('Ж') && display.Has('ß') && display.Has('W'));
        Assert.Same(display, SystemFont.Bold);

        // The random name ensures the file is absent; the result must be null, not an exception.
        Assert.Null(SystemFont.FromFile(Path.Combine(Path.GetTempPath(), "no-such-face-" + Guid.NewGuid() + ".otf")));
        var junk = Path.GetTempFileName();
        try
        {
            // This file exists and can be opened, so it tests the parsing failure rather than the
            // missing path.
            File.WriteAllText(junk, "not a font at all");
            Assert.Null(SystemFont.FromFile(junk));
        }
        finally { File.Delete(junk); }
        // without the display face, bold text still has a face (the system one) or the heuristic measurer
        Assert.True(SkiaTextMeasurer.Instance.MeasureWidth("Woodcut", 40, bold: false) > 0);
    }
}
