using System.Reflection;
using Woodcut.Engine;

namespace Woodcut.Content;

/// <summary>One paragraph of a document: a heading or a run of text.</summary>
public readonly record struct LegalParagraph(bool Heading, string Text);

/// <summary>
/// The game's own terms of use and privacy notice, kept in content/legal as one plain text per
/// document and language ("terms.de.txt"), and the web page a build may name for each instead.
/// </summary>
public static class LegalTexts
{
    public const string Terms = "terms";
    public const string Privacy = "privacy";
    public const string Folder = "legal";

    // a first line of a paragraph this short and without a closing stop is its heading
    const int HeadingMaxLength = 48;

    /// <summary>
    /// The web page the build names for <paramref name="document"/> (build properties WoodcutTermsUrl and
    /// WoodcutPrivacyUrl), or null when it names none, or only a placeholder.
    /// </summary>
    public static string? PageUrl(string document)
    {
        var key = document == Privacy ? "WoodcutPrivacyUrl" : "WoodcutTermsUrl";
        foreach (var a in typeof(LegalTexts).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key && IsRealPage(a.Value)) return a.Value;
        return null;
    }

    /// <summary>An absolute http or https address of a real host (not an example or local placeholder).</summary>
    public static bool IsRealPage(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u)
        && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp)
        && u.Host.Contains('.')
        && !u.Host.Equals("example.com", StringComparison.OrdinalIgnoreCase)
        && !u.Host.EndsWith(".example.com", StringComparison.OrdinalIgnoreCase)
        && !u.Host.EndsWith(".example", StringComparison.OrdinalIgnoreCase)
        && !u.Host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase);

    /// <summary>The file holding <paramref name="document"/> in <paramref name="language"/> ("en", "pt").</summary>
    public static string PathOf(string document, string language) =>
        ContentPaths.File(Path.Combine(Folder, $"{document}.{language}.txt"));

    /// <summary>
    /// The document in the first of <paramref name="cultures"/> that has a file (a culture's first part
    /// counts: "pt" for "pt-BR"), else in English. A document with no file at all reads as one line
    /// saying so, with a logged warning.
    /// </summary>
    public static IReadOnlyList<LegalParagraph> Load(string document, IEnumerable<string> cultures)
    {
        foreach (var c in cultures.Append("en"))
        {
            var language = c.Split('-', '_')[0].Trim().ToLowerInvariant();
            if (language.Length == 0) continue;
            var path = PathOf(document, language);
            try
            {
                if (File.Exists(path)) return Parse(File.ReadAllText(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"{path} cannot be read ({e.Message})");
            }
        }
        Log.Warn($"no text of the {document} is in {ContentPaths.File(Folder)}");
        return [new LegalParagraph(false, document == Privacy ? "The privacy notice is missing from this copy of the game." : "The terms of use are missing from this copy of the game.")];
    }

    /// <summary>Paragraphs are separated by blank lines; a short first line without a full stop is a heading.</summary>
    public static IReadOnlyList<LegalParagraph> Parse(string text)
    {
        var result = new List<LegalParagraph>();
        foreach (var block in text.Replace("\r\n", "\n").Split("\n\n", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var lines = block.Split('\n', StringSplitOptions.TrimEntries);
            var first = lines[0];
            if (lines.Length > 1 && first.Length <= HeadingMaxLength && !".!?:;".Contains(first[^1]))
            {
                result.Add(new LegalParagraph(true, first));
                lines = lines[1..];
            }
            result.Add(new LegalParagraph(false, string.Join(" ", lines)));
        }
        return result;
    }
}
