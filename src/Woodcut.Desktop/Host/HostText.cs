using System.Globalization;
using System.Text.Json;
using Woodcut.Content;
using Woodcut.Engine;

namespace Woodcut.Desktop.Host;

/// <summary>
/// The texts of the host's own screens (adverts, lucky spin, tasks, level reward, rating, notices) in
/// the device's language, like a phone's host application: English is built in, the other languages
/// come from content/host/texts.json (one object of texts per two-letter language). A missing file,
/// language or text falls back to English; a file that does not parse is told once in the log.
/// </summary>
public sealed class HostText
{
    public const string FileName = "texts.json";

    /// <summary>The built-in English texts, by key; "{0}" marks where a number or amount goes.</summary>
    public static readonly IReadOnlyDictionary<string, string> English = new Dictionary<string, string>
    {
        ["Ad_Tag"] = "AD",
        ["Ad_New"] = "NEW!",
        ["Ad_Juice_Tagline"] = "Sparkling apple juice\npicked this morning",
        ["Ad_Juice_Action"] = "GET IT NOW",
        ["Ad_Juice_Small"] = "Only at your local orchard shop · 0% added sugar",
        ["Ad_Juice_Line"] = "Sparkling apple juice · picked this morning",
        ["Ad_Open"] = "OPEN",
        ["Ad_Film_Sub"] = "Bedtime stories from the old forest",
        ["Ad_Film_Free"] = "Listen free tonight",
        ["Ad_Film_Maker"] = "Stories read by the fireside",
        ["Ad_Film_Action"] = "LISTEN FREE",
        ["Ad_Reward_In"] = "Reward in {0} s",
        ["Ad_Forfeit"] = "Closing now forfeits the reward",
        ["Ad_Placement"] = "advert · {0}",
        ["Ad_Rewarded_Placement"] = "rewarded · {0}",
        ["Spin_Title"] = "LUCKY SPIN",
        ["Spin_Body"] = "Spin the wheel for apples",
        ["Spin_Body_Cash"] = "Spin the wheel for apples or cash",
        ["Spin_Button"] = "SPIN",
        ["Spin_Good_Luck"] = "GOOD LUCK!",
        ["Spin_Well_Done"] = "WELL DONE!",
        ["Spin_You_Won"] = "YOU WON",
        ["Spin_Prize_Apples"] = "+{0} APPLES",
        ["Spin_Won_Apples"] = "You won {0} apples!",
        ["Spin_Won_Cash"] = "You won {0}!",
        ["Tasks_Title"] = "TASKS",
        ["Tasks_Passed"] = "Stages passed: {0}",
        ["Tasks_Row"] = "Pass {0} stages",
        ["Tasks_Done"] = "DONE",
        ["Tasks_Claim"] = "CLAIM",
        ["Tasks_Locked"] = "LOCKED",
        ["Tasks_Hint"] = "Pass stages in the game to unlock the rewards",
        ["Reward_Title"] = "STAGE REWARD",
        ["Reward_Body"] = "Well played! A gift for your progress",
        ["Reward_Collect"] = "COLLECT",
        ["Rate_Title"] = "RATE US",
        ["Rate_Question"] = "Enjoying Woodcut?",
        ["Rate_Body"] = "Tap a star to tell us",
        ["Rate_Star_1"] = "Oh no!",
        ["Rate_Star_2"] = "Not great",
        ["Rate_Star_3"] = "It's okay",
        ["Rate_Star_4"] = "Good fun!",
        ["Rate_Star_5"] = "Love it!",
        ["Rate_Rate"] = "RATE",
        ["Rate_Later"] = "LATER",
        ["Notice_Dismiss"] = "tap to dismiss",
        ["Notice_Save_Restored"] = "Your save was damaged and has been restored from the last backup.",
    };

    /// <summary>English only.</summary>
    public static readonly HostText Default = new("en", new Dictionary<string, string>());

    readonly Dictionary<string, string> _texts;

    HostText(string language, Dictionary<string, string> texts)
    {
        Language = language;
        _texts = texts;
    }

    /// <summary>The two-letter language whose texts are shown ("en" when none were found).</summary>
    public string Language { get; }

    /// <summary>The text of a key in this language, else in English, else the key itself.</summary>
    public string this[string key] => _texts.TryGetValue(key, out var t) ? t : English.TryGetValue(key, out var e) ? e : key;

    /// <summary>The text of a key with its "{0}" filled in.</summary>
    public string Format(string key, object value) =>
        this[key].Replace("{0}", Convert.ToString(value, CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The file of translations in the game's content folder.</summary>
    public static string DefaultPath => Path.Combine(ContentPaths.Root, "host", FileName);

    /// <summary>The texts for a device language ("de", "pt-BR" …) from the file at <paramref name="path"/>.</summary>
    public static HostText Load(string? deviceLanguage, string path, EngineLog? log)
    {
        var two = (deviceLanguage ?? "en").Split('-', '_')[0].Trim().ToLowerInvariant();
        if (two is "" or "en") return Default;
        var all = ReadAll(path, log);
        if (all == null || !all.TryGetValue(two, out var texts)) return Default;
        foreach (var key in English.Keys)
            if (!texts.ContainsKey(key)) log?.Write(LogLevel.Warning, $"host texts: '{two}' has no '{key}' in {path}; English is shown");
        return new HostText(two, texts);
    }

    /// <summary>Every language of the file with its texts, or null (logged) when the file is missing or broken.</summary>
    public static Dictionary<string, Dictionary<string, string>>? ReadAll(string path, EngineLog? log)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not an object of languages");
            var all = new Dictionary<string, Dictionary<string, string>>();
            foreach (var language in doc.RootElement.EnumerateObject())
            {
                if (language.Value.ValueKind != JsonValueKind.Object) throw new JsonException($"'{language.Name}' is not an object of texts");
                var texts = new Dictionary<string, string>();
                foreach (var text in language.Value.EnumerateObject())
                {
                    if (text.Value.ValueKind != JsonValueKind.String) throw new JsonException($"'{language.Name}'.'{text.Name}' is not a text");
                    texts[text.Name] = text.Value.GetString()!;
                }
                all[language.Name.ToLowerInvariant()] = texts;
            }
            return all;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log?.Write(LogLevel.Warning, $"host texts: {path} could not be read ({e.Message}); the host's screens show English");
            return null;
        }
    }
}
