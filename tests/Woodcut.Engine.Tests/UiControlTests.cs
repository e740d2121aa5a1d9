/*
 * Drives toggles, text fields, labels, images and canvas groups through a headless runner and
 * reads back their state. Tests that send taps, text or keys run a frame before they assert. The
 * text field tests start from Field, which returns a focused field with a recorder on its changes.
 * FixedMeasurer goes in wherever an exact width matters, so that positions can be worked out by
 * hand. Coordinates are canvas units, with (540, 960) at the centre of the 1080 × 1920 canvas.
 */
using System.Numerics;
using Woodcut.Engine;

namespace Woodcut.Engine.Tests;

public class UiControlTests
{
    [Fact]
    public void Toggle_listeners_hear_clicks_and_can_be_removed_and_silent_sets_tell_nobody()
    {
        using var r = HeadlessRunner.Create();
        var canvas = Ui.Canvas("C");
        var toggle = Ui.Toggle(canvas.Object, "Sound", null, null, true, 0, 0, 200, 100);
        var heard = new List<bool>();
        Action<bool> listener = heard.Add;
        toggle.OnValueChanged.AddListener(listener);

        r.Tap(540, 960);
        r.Frame();
        Assert.False(toggle.IsOn);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        toggle.IsOn = true; // no change, no call
        Assert.Equal(new[] { false }, heard);

        toggle.OnValueChanged.RemoveListener(listener);
        // The silent set left the toggle on, so this tap does change it to false; the list staying
        // the same shows that the listener is gone, not that the tap missed.
        r.Tap(540, 960);
        r.Frame();
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { false }, heard);

        toggle.OnValueChanged.AddListener(heard.Add);
        toggle.OnValueChanged.AddListener(heard.Add);
        // Drops both registrations at once. The toggle is off here, so the next assignment is a
        // real change, and the single entry in heard is still the one from the first tap.
        toggle.OnValueChanged.RemoveAllListeners();
        toggle.IsOn = true;
        Assert.Single(heard);
    }

    [Fact]
    public void Toggle_shows_the_picture_of_its_state()
    {
        using var r = HeadlessRunner.Create();
        var canvas = Ui.Canvas("C");
        var on = new Sprite(new Picture("toggle_on", 4, 2));
        var off = new Sprite(new Picture("toggle_off", 4, 2));
        var toggle = Ui.Toggle(canvas.Object, "T", on, off, false, 0, 0, 200, 100);
        var image = toggle.Object.GetComponent<Image>()!;
        Assert.Same(off, image.Sprite);
        toggle.SetIsOnWithoutNotify(true);
        Assert.Same(on, image.Sprite);
    }

    static (HeadlessRunner R, TextInput Input, List<string> Changes) Field(int limit = 0)
    {
        var r = HeadlessRunner.Create();
        var canvas = Ui.Canvas("C");
        var input = Ui.TextInput(canvas.Object, "Email", null, "your e-mail", 0, 0, 800, 120);
        input.CharacterLimit = limit;
        var changes = new List<string>();
        input.OnValueChanged.AddListener(changes.Add);
        r.Tap(540, 960);
        r.Frame();
        return (r, input, changes);
    }

    [Fact]
    public void Typing_goes_in_at_the_caret_and_the_keys_edit_and_move()
    {
        var (r, input, changes) = Field();
        using var _r = r;
        Assert.True(input.IsFocused);
        // Two Type calls before one frame give two change events, "ab" and "abd": a change is
        // reported per call, not per character or per frame.
        r.Type("ab");
        r.Type("d");
        r.Frame();
        Assert.Equal(("abd", 3), (input.Text, input.CaretPosition));

        r.Key("Left");
        r.Type("c");
        r.Frame();
        Assert.Equal(("abcd", 3), (input.Text, input.CaretPosition));

        r.Key("Home");
        r.Key("Backspace"); // nothing before the caret
        r.Key("Delete");
        r.Frame();
        Assert.Equal(("bcd", 0), (input.Text, input.CaretPosition));

        r.Key("End");
        r.Key("Backspace");
        r.Key("Right");
        r.Frame();
        Assert.Equal(("bc", 2), (input.Text, input.CaretPosition));
        Assert.Equal(new[] { "ab", "abd", "abcd", "bcd", "bc" }, changes);
        Assert.Equal("bc", input.TextLabel!.Text);
        Assert.False(input.PlaceholderLabel!.Object.ActiveSelf);
    }

    [Fact]
    public void Backspace_on_an_empty_field_changes_nothing()
    {
        var (r, input, changes) = Field();
        using var _r = r;
        r.Key("Backspace");
        r.Key("Left");
        r.Frame();
        Assert.Equal(("", 0), (input.Text, input.CaretPosition));
        Assert.Empty(changes);
        Assert.True(input.PlaceholderLabel!.Object.ActiveSelf);
    }

    /// <summary>
    /// The limit counts UTF-16 units, as string.Length does. In the last case "ab" takes two and
    /// the emoji two more, so a cut at 3 would keep half a pair; the whole emoji goes instead and
    /// the text ends at 2, under the limit.
    /// </summary>
    [Theory]
    [InlineData(0, "a@b.co\r\n", "a@b.co")]       // line breaks of a pasted line are dropped
    [InlineData(5, "abcdefgh", "abcde")]            // cut at the limit
    [InlineData(3, "ab😀", "ab")]                   // never half a surrogate pair
    public void Paste_from_the_clipboard_is_filtered_and_cut(int limit, string clip, string expected)
    {
        var (r, input, _) = Field(limit);
        using var _r = r;
        UiSystem.Of(r.World)!.Clipboard.SetText(clip);
        r.Key("Ctrl+V");
        r.Frame();
        Assert.Equal(expected, input.Text);
        Assert.Equal(expected.Length, input.CaretPosition);
    }

    [Fact]
    public void Typing_stops_at_the_limit()
    {
        var (r, input, changes) = Field(limit: 3);
        using var _r = r;
        r.Type("abc");
        r.Type("d");
        r.Frame();
        Assert.Equal("abc", input.Text);
        Assert.Single(changes);
    }

    [Fact]
    public void Enter_submits_and_a_press_elsewhere_lets_go_of_the_focus()
    {
        var (r, input, _) = Field();
        using var _r = r;
        var submitted = new List<string>();
        var ended = new List<string>();
        input.OnSubmit.AddListener(submitted.Add);
        input.OnEndEdit.AddListener(ended.Add);
        r.Type("x");
        r.Key("Enter");
        r.Frame();
        Assert.Equal(new[] { "x" }, submitted);
        Assert.False(input.IsFocused);
        r.Type("y"); // nobody has the focus
        r.Frame();
        Assert.Equal("x", input.Text);

        r.Tap(540, 960);
        r.Frame();
        Assert.True(input.IsFocused);
        // The field covers y 900 to 1020, so this press is outside it. Losing the focus ends the
        // edit a second time, which adds another "x" although the text did not change.
        r.Tap(540, 100);
        r.Frame();
        Assert.False(input.IsFocused);
        Assert.Equal(new[] { "x", "x" }, ended);
    }

    [Fact]
    public void A_press_on_the_text_puts_the_caret_at_the_nearest_boundary()
    {
        var (r, input, _) = Field();
        using var _r = r;
        r.World.Services.Add<ITextMeasurer>(new FixedMeasurer()); // 40 units a character
        r.Type("abcdef");
        r.Frame();
        // Caret boundaries lie 40 units apart from this edge. Offset 95 is 15 past the boundary at
        // 80 and 25 short of the one at 120, so it gives 2; offset 105 is nearer to 120 and gives
        // 3. Offset 700 is beyond the end of the text at 240 and gives the last position, 6.
        var left = input.TextLabel!.UiRect.Rect.X;
        r.Tap(left + 2 * 40 + 15, 960);
        r.Frame();
        Assert.Equal(2, input.CaretPosition);
        r.Tap(left + 2 * 40 + 25, 960);
        r.Frame();
        Assert.Equal(3, input.CaretPosition);
        r.Tap(left + 700, 960);
        r.Frame();
        Assert.Equal(6, input.CaretPosition);
        Assert.Equal(6 * 40, input.CaretOffset);
    }

    [Fact]
    public void A_text_wider_than_the_field_shows_the_stretch_around_the_caret()
    {
        var (r, input, _) = Field();
        using var _r = r;
        r.World.Services.Add<ITextMeasurer>(new FixedMeasurer()); // 40 units a character: 18 fit
        var label = input.TextLabel!;
        var typed = string.Concat(Enumerable.Repeat("abcdefghij", 5));
        r.Type(typed);
        r.Frame();
        Assert.Equal(typed, input.Text);
        // Fifty characters need 2000 units, so the label holds a piece of the text while
        // input.Text keeps it whole. With the caret at the end, that piece has to be the tail of
        // what was typed.
        Assert.EndsWith(label.Text, typed);
        Assert.True(label.Text.Length * 40 <= label.UiRect.Rect.Width);
        Assert.True(input.CaretOffset <= label.UiRect.Rect.Width);

        r.Key("Home");
        r.Frame();
        Assert.StartsWith(label.Text, typed);
        Assert.Equal(0, input.CaretOffset);

        r.Key("End");
        for (var i = 0; i < 40; i++) r.Key("Backspace");
        r.Frame();
        Assert.Equal(("abcdefghij", "abcdefghij"), (input.Text, label.Text));
    }

    [Fact]
    public void A_long_line_of_emoji_is_never_split_inside_a_character()
    {
        var (r, input, _) = Field();
        using var _r = r;
        r.World.Services.Add<ITextMeasurer>(new FixedMeasurer());
        r.Type(string.Concat(Enumerable.Repeat("\U0001F600", 30)));
        r.Frame();
        var shown = input.TextLabel!.Text;
        Assert.NotEmpty(shown);
        // Each emoji is two chars, so a window cut by char count could open on a second half or
        // close on a first half. These two checks cover both ends.
        Assert.False(char.IsLowSurrogate(shown[0]));
        Assert.False(char.IsHighSurrogate(shown[^1]));
    }

    [Fact]
    public void A_hidden_field_loses_the_focus()
    {
        var (r, input, _) = Field();
        using var _r = r;
        input.Object.SetActive(false);
        r.Type("z");
        r.Frame();
        Assert.Equal("", input.Text);
        Assert.Null(UiSystem.Of(r.World)!.Focused);
    }

    [Fact]
    public void Preferred_width_grows_with_the_text_and_follows_the_installed_measurer()
    {
        using var r = HeadlessRunner.Create();
        var canvas = Ui.Canvas("C");
        var label = Ui.Label(canvas.Object, "L", "Hi", 0, 0, 400, 80);
        var shortW = label.PreferredWidth;
        label.Text = "Press again to exit game";
        Assert.True(label.PreferredWidth > shortW * 5);
        label.FontSize = 80;
        Assert.True(label.PreferredWidth > shortW * 10);

        r.World.Services.Add<ITextMeasurer>(new FixedMeasurer());
        label.Text = "abcd";
        Assert.Equal(4 * 80, label.PreferredWidth);
        // The widest line decides the width: 6 × 80 = 480, not the nine chars of the whole string.
        // The height is two lines of 80.
        label.Text = "ab\nabcdef";
        Assert.Equal(6 * 80, label.PreferredWidth);
        Assert.Equal(2 * 80, label.PreferredHeight);
    }

    /// <summary>
    /// Makes each char as wide as the font size and ignores bold, so a width is a plain product:
    /// four characters at size 80 measure 320. An emoji counts as two.
    /// </summary>
    sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// The label is charsPerLine × 10 units wide at 10 units a character. "one two" takes 70 of 80
    /// and " three" would make it 130, so the line breaks there and the space is dropped. An empty
    /// line between two breaks is kept and adds to the height.
    /// </summary>
    [Theory]
    [InlineData("one two three", 8, new[] { "one two", "three" })]
    [InlineData("abcdefghij", 4, new[] { "abcd", "efgh", "ij" })]
    [InlineData("a\n\nb", 10, new[] { "a", "", "b" })]
    public void Wrapping_breaks_at_spaces_and_inside_long_words(string text, int charsPerLine, string[] lines)
    {
        using var r = HeadlessRunner.Create();
        r.World.Services.Add<ITextMeasurer>(new FixedMeasurer());
        var label = Ui.Label(Ui.Canvas("C").Object, "L", text, 0, 0, charsPerLine * 10, 50, fontSize: 10);
        label.Wrap = true;
        Assert.Equal(lines, label.Lines);
        Assert.Equal(lines.Length * 10, label.PreferredHeight);
    }

    [Fact]
    public void Image_fill_is_clamped_and_preserve_aspect_fits_inside()
    {
        using var r = HeadlessRunner.Create();
        var img = Ui.Image(Ui.Canvas("C").Object, "Knife", new Sprite(new Picture("knife", 100, 400)), 0, 0, 400, 400);
        img.FillAmount = 1.5f;
        Assert.Equal(1, img.FillAmount);
        img.FillAmount = -1;
        Assert.Equal(0, img.FillAmount);
        img.PreserveAspect = true;
        // The box is 400 square from (340, 760). The picture fits by its height at scale 1 and is
        // centred, 150 in from the left. FillAmount is 0 by now and does not shrink this
        // rectangle.
        Assert.Equal(new Rect(340 + 150, 760, 100, 400), img.DrawRect);
    }

    [Fact]
    public void Fade_tweens_drive_ui_graphics_and_groups()
    {
        using var r = HeadlessRunner.Create(frameSeconds: 0.1f);
        var canvas = Ui.Canvas("C");
        var dialog = Ui.Panel(canvas.Object, "Dialog", 0, 0, 500, 500);
        var group = dialog.AddComponent<CanvasGroup>();
        var label = Ui.Label(dialog, "L", "x", 0, 0, 100, 100);
        r.World.Tweens.Fade(group, 0.5f, 0.5f);
        r.World.Tweens.Fade(label, 0.5f, 0.5f);
        r.Frames(6);
        var items = new List<UiDrawItem>();
        UiSystem.Of(r.World)!.CollectDrawables(items);
        // The panel adds no item of its own. The group's alpha travels beside the label's and is
        // not multiplied into it, so both read 0.5 and neither 0.25.
        var item = Assert.Single(items);
        Assert.Same(label, item.Element);
        Assert.Equal(0.5f, item.GroupAlpha, 3);
        Assert.Equal(0.5f, label.Alpha, 3);
    }
}
