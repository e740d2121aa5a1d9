using System.Text.Json;

namespace Woodcut.Content;

/// <summary>Where the game's data files are: the content folder next to the program.</summary>
public static class ContentPaths
{
    /// <summary>Overridable for tests and tools.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string File(string relative) => Path.Combine(Root, relative);
}

/// <summary>A data file that cannot be used: names the file, the entry and the field.</summary>
public sealed class ContentException(string message) : Exception(message);

/// <summary>Turns a JSON reader's complaint into words naming the entry and field, for a data file's message.</summary>
public static class JsonProblem
{
    const string WrongKind = "The JSON value could not be converted to ";

    /// <summary>
    /// "normal[3]: field 'knives' must be a whole number" for a value of the wrong kind, otherwise
    /// "not valid JSON at line 2, position 7: ..." with the reader's first sentence.
    /// </summary>
    public static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        var sentence = cut >= 0 ? message[..cut] : message;
        if (sentence.StartsWith(UnknownField, StringComparison.Ordinal) && sentence.IndexOf('\'', UnknownField.Length) is var end and > 0)
        {
            // the reader names its own class for the object; the file's reader knows it by its place
            var field = sentence[UnknownField.Length..end];
            var owner = FilePath(e.Path);
            if (owner.EndsWith("." + field, StringComparison.Ordinal)) owner = owner[..^(field.Length + 1)];
            else if (owner == field) owner = "";
            return $"{(owner.Length == 0 ? "top level" : owner)}: field '{field}' is not one this file knows (misspelt?)";
        }
        if (sentence.StartsWith(WrongKind, StringComparison.Ordinal))
        {
            string? kind = KindOf(sentence[WrongKind.Length..].TrimEnd('.'));
            var path = FilePath(e.Path);
            if (path.Length == 0) return $"the file must hold {kind}";
            var dot = path.LastIndexOf('.');
            // a row's reader names the row's type, not the field's: say only that the value is the wrong kind
            if (kind == AnObject && !path.EndsWith(']')) kind = null;
            var problem = kind == null ? "has a value of the wrong kind" : $"must be {kind}";
            if (path.StartsWith("entry ", StringComparison.Ordinal) && dot < 0) return $"{path} {problem}";
            if (dot < 0) return $"field '{path}' {problem}";
            return $"{path[..dot]}: field '{path[(dot + 1)..]}' {problem}";
        }
        var where = e.LineNumber is { } line ? $" at line {line + 1}, position {e.BytePositionInLine + 1}" : "";
        return $"not valid JSON{where}: {sentence}";
    }

    const string UnknownField = "The JSON property '";
    const string AnObject = "an object { ... }";

    /// <summary>The reader's path in the file's own words: "normal[3].knives"; a row of a list file is "entry N".</summary>
    static string FilePath(string? readerPath)
    {
        var path = (readerPath ?? "$").TrimStart('$').TrimStart('.');
        if (path.Length > 0 && path[0] == '[' && path.IndexOf(']') is var close and > 0)
            path = $"entry {path[1..close]}{path[(close + 1)..]}";
        return path;
    }

    static string? KindOf(string typeName)
    {
        var name = typeName.StartsWith("System.Nullable`1[", StringComparison.Ordinal) ? typeName[18..].TrimEnd(']') : typeName;
        return name switch
        {
            "System.Int32" or "System.Int64" or "System.Int16" or "System.Byte" => "a whole number",
            "System.Single" or "System.Double" or "System.Decimal" => "a number",
            "System.String" => "a text in quotes",
            "System.Boolean" => "true or false",
            _ when name.EndsWith("[]", StringComparison.Ordinal) || name.Contains("List`", StringComparison.Ordinal) => "a list [ ... ]",
            _ => AnObject,
        };
    }
}
