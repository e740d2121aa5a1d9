using System.Text.Json;

namespace Woodcut.Engine;

/// <summary>A language file that cannot be used; the message names the file and what is wrong with it.</summary>
public sealed class LanguageFileException(string file, string problem)
    : Exception($"language file {file}: {problem}")
{
    public string File { get; } = file;
    public string Problem { get; } = problem;
}

/// <summary>
/// Reads <c>content/lang/&lt;culture&gt;.json</c>:
/// <code>
/// {
///   "name": "Portuguese",            // the language's name (required, unique)
///   "displayName": "Português",      // shown in a language list (defaults to name)
///   "cultures": ["pt-BR", "pt-PT", "pt"],   // matched in this order (required, at least one)
///   "order": 2,                      // place in the language list (optional; then by file name)
///   "phrases": { "Coins_Won_Text": "+{Coins_Won_Count} moedas!" }
/// }
/// </code>
/// Comments are allowed. Any other field, a value of the wrong kind, an empty name or a phrase named
/// twice makes the file malformed.
/// </summary>
public static class LanguageFile
{
    static readonly string[] Fields = ["name", "displayName", "cultures", "order", "phrases"];

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false };

    /// <summary>Every <c>*.json</c> in <paramref name="folder"/>, in list order. Throws <see cref="LanguageFileException"/>.</summary>
    public static IReadOnlyList<Language> LoadFolder(string folder)
    {
        if (!Directory.Exists(folder)) throw new LanguageFileException(folder, "the language folder does not exist");
        var files = Directory.GetFiles(folder, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal).ToArray();
        if (files.Length == 0) throw new LanguageFileException(folder, "the language folder holds no .json files");
        var loaded = new List<(Language Lang, double Order, int Index)>();
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < files.Length; i++)
        {
            var (lang, order) = Read(files[i]);
            if (byName.TryGetValue(lang.Name, out var other))
                throw new LanguageFileException(files[i], $"field \"name\": the language \"{lang.Name}\" is already defined in {other}");
            byName[lang.Name] = files[i];
            loaded.Add((lang, order, i));
        }
        return loaded.OrderBy(l => l.Order).ThenBy(l => l.Index).Select(l => l.Lang).ToArray();
    }

    /// <summary>Reads one language file. Throws <see cref="LanguageFileException"/> naming the file and the line or field.</summary>
    public static Language Load(string file) => Read(file).Lang;

    static (Language Lang, double Order) Read(string file)
    {
        string text;
        try { text = System.IO.File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new LanguageFileException(file, "cannot be read: " + e.Message); }
        return Parse(text, file);
    }

    /// <summary>Parses the text of a language file; <paramref name="file"/> is only used in messages.</summary>
    public static (Language Lang, double Order) Parse(string text, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Options); }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}: " : "";
            throw new LanguageFileException(file, where + "not valid JSON (" + FirstSentence(e.Message) + ")");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(file, "", $"the file must hold one object, not {Kind(root)}");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                if (!Fields.Contains(p.Name)) throw Bad(file, p.Name, "unknown field (expected " + string.Join(", ", Fields) + ")");
                if (!seen.Add(p.Name)) throw Bad(file, p.Name, "appears twice");
            }

            var name = RequiredString(root, "name", file);
            var display = root.TryGetProperty("displayName", out var d) ? StringOf(d, "displayName", file) : name;

            if (!root.TryGetProperty("cultures", out var cultures)) throw Bad(file, "cultures", "is missing");
            if (cultures.ValueKind != JsonValueKind.Array) throw Bad(file, "cultures", $"must be a list of culture names, not {Kind(cultures)}");
            var cultureList = new List<string>();
            var index = 0;
            foreach (var c in cultures.EnumerateArray())
            {
                var culture = StringOf(c, $"cultures[{index}]", file).Trim();
                if (culture.Length == 0) throw Bad(file, $"cultures[{index}]", "is empty");
                cultureList.Add(culture);
                index++;
            }
            if (cultureList.Count == 0) throw Bad(file, "cultures", "lists no culture");

            var order = double.MaxValue;
            if (root.TryGetProperty("order", out var o))
            {
                if (o.ValueKind != JsonValueKind.Number) throw Bad(file, "order", $"must be a number, not {Kind(o)}");
                order = o.GetDouble();
            }

            if (!root.TryGetProperty("phrases", out var phrases)) throw Bad(file, "phrases", "is missing");
            if (phrases.ValueKind != JsonValueKind.Object) throw Bad(file, "phrases", $"must be an object of phrase names and texts, not {Kind(phrases)}");
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in phrases.EnumerateObject())
            {
                var field = $"phrases.{p.Name}";
                if (string.IsNullOrWhiteSpace(p.Name)) throw Bad(file, "phrases", "a phrase has an empty name");
                if (map.ContainsKey(p.Name)) throw Bad(file, field, "is given twice");
                map[p.Name] = StringOf(p.Value, field, file);
            }
            return (new Language(name, display, cultureList, map, file), order);
        }
    }

    static string RequiredString(JsonElement root, string field, string file)
    {
        if (!root.TryGetProperty(field, out var v)) throw Bad(file, field, "is missing");
        var s = StringOf(v, field, file);
        if (string.IsNullOrWhiteSpace(s)) throw Bad(file, field, "is empty");
        return s;
    }

    static string StringOf(JsonElement v, string field, string file) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Bad(file, field, $"must be a text, not {Kind(v)}");

    static LanguageFileException Bad(string file, string field, string problem) =>
        new(file, field.Length == 0 ? problem : $"field \"{field}\" {problem}");

    static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    static string FirstSentence(string message)
    {
        // the reader's position notes (" Path: ...", " LineNumber: ...") repeat what the message already says
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
