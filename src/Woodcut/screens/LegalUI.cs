using Woodcut.Content;
using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>
/// The terms of use or the privacy notice in a window of the game: the game's own text in the
/// player's language, scrolled by the wheel, a drag, the arrow and page keys or the pad, and closed
/// by its controls or the back key. A build that names a real web page opens that instead, and this
/// window only when no browser opens it.
/// </summary>
public sealed partial class LegalUI : Overlay<LegalUI>
{
    public SceneObject? screen;
    public ScrollView? scrollRect;
    public LabelBinding? title;
    /// <summary>Makes the labels of a document's paragraphs in the scrolled content.</summary>
    public Action<SceneObject, IReadOnlyList<LegalParagraph>>? fillContent;

    /// <summary>The document shown, or null while closed.</summary>
    public string? document { get; private set; }

    protected override SceneObject? Root => screen;

    /// <summary>
    /// Opens <paramref name="doc"/> (<see cref="LegalTexts.Terms"/> or <see cref="LegalTexts.Privacy"/>): the page
    /// at <paramref name="url"/> when it is a real one and a browser opens it, else this window.
    /// </summary>
    public static void Open(string doc, string? url)
    {
        var world = World.Current;
        if (LegalTexts.IsRealPage(url) && world.Platform.OpenUrl(url!)) return;
        if (instance is { } ui) ui.Show(doc);
        else Log.Warn($"no window shows the {doc} in this scene");
    }

    public void Show(string doc)
    {
        document = doc;
        if (title != null) title.Phrase = doc == LegalTexts.Privacy ? "Settings_Privacy_Text" : "Home_Terms_Text";
        if (scrollRect?.Content is { } content)
        {
            foreach (var child in content.Object.Children.ToArray())
            {
                child.SetActive(false);
                child.Destroy();
            }
            var cultures = Localizer.InstanceOrNull?.CurrentLanguage.Cultures ?? [];
            fillContent?.Invoke(content.Object, LegalTexts.Load(doc, cultures));
        }
        Open();
        // laid out now, so the first frame opens at the top with the right length
        if (scrollRect?.Content is { } c) Ui.RebuildLayout(c.Object);
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = 1;
    }

    public override void Hide()
    {
        document = null;
        Close();
    }

    // the arrows, the Page keys and the pad scroll the view itself; Home and End jump to its ends
    protected override void Update()
    {
        if (!IsOpen || scrollRect == null) return;
        var input = World.Input;
        if (input.GetKeyDown("Home")) scrollRect.VerticalNormalizedPosition = 1;
        if (input.GetKeyDown("End")) scrollRect.VerticalNormalizedPosition = 0;
    }
}
