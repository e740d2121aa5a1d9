using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Woodcut.Engine;

/// <summary>The outcome of exporting a save: the JSON text, or a one-line reason it could not be read.</summary>
public readonly record struct PreferenceExportResult(bool Ok, string Text);

/// <summary>
/// Writes a store as readable JSON for support:
/// <code>
/// {
///   "file": "/home/me/.local/share/woodcut/prefs.db",
///   "entries": {
///     "Apple": { "type": "int", "value": 120 },
///     "currentMoney": { "type": "float", "value": 0.5 },
///     "NextGiftTime": { "type": "string", "value": "134..." }
///   }
/// }
/// </code>
/// Keys are sorted by ordinal order. A row that does not read as its type appears with type "invalid"
/// and a "problem" line.
/// </summary>
internal static class PreferenceExport
{
    internal static string Write(string file, IEnumerable<(string Key, SqlitePreferenceStore.Entry Entry)> rows)
    {
        var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            w.WriteStartObject();
            w.WriteString("file", file);
            w.WriteStartObject("entries");
            foreach (var (key, e) in rows.OrderBy(r => r.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                w.WriteString("type", e.Type);
                switch (e.Type)
                {
                    case SqlitePreferenceStore.TypeInt:
                        w.WriteNumber("value", e.Int);
                        break;
                    case SqlitePreferenceStore.TypeFloat:
                        if (float.IsFinite(e.Float)) w.WriteNumber("value", e.Float);
                        else w.WriteString("value", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    case SqlitePreferenceStore.TypeString:
                        w.WriteString("value", e.String);
                        break;
                    default:
                        w.WriteString("problem", e.Problem);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
