/*
 * Reads the currency rows from JSON and refuses the whole table at the first bad entry, so a
 * caller gets either a checked, non-empty array or a ContentException. Load fetches the text and
 * hands it to Parse, which deserializes it through the generated CurrencyJson context and then
 * checks the rows in file order. Nothing is cached, so each Load reads the file again.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Woodcut.Progress;

namespace Woodcut.Content;

/// <summary>Loads and checks content/currencies.json.</summary>
public static class CurrencyTable
{
    public const string FileName = "currencies.json";

    public static CurrencyConfig[] Load() => Load(ContentPaths.File(FileName));

    public static CurrencyConfig[] Load(string path)
    {
        string json;
        try { json = System.IO.File.ReadAllText(path); }
        catch (Exception e) { throw new ContentException($"{path}: cannot be read ({e.Message})"); }
        return Parse(json, path);
    }

    /// <summary>
    /// The source only names the text in error messages; no file is opened here.
    /// </summary>
    public static CurrencyConfig[] Parse(string json, string source)
    {
        CurrencyConfig[]? rows;
        if (string.IsNullOrWhiteSpace(json)) throw new ContentException($"{source}: the file is empty");
        try { rows = JsonSerializer.Deserialize(json, CurrencyJson.Default.CurrencyConfigArray); }
        catch (JsonException e) { throw new ContentException($"{source}: {JsonProblem.Describe(e)}"); }
        // A file holding just the word null deserializes to null without an exception, so it is
        // caught here with the empty list.
        if (rows == null || rows.Length == 0) throw new ContentException($"{source}: the currency table is empty");
        for (var i = 0; i < rows.Length; i++)
        {
            // a null in the file (a row or a text) reads as missing
            if (rows[i] is not { } r) throw new ContentException($"{source}: entry {i} is empty (null)");
            var where = $"{source}: entry {i} ({(string.IsNullOrEmpty(r.countryCode) ? "no code" : r.countryCode)})";
            if (string.IsNullOrEmpty(r.countryCode)) throw new ContentException($"{where}: field 'countryCode' is missing");
            if (string.IsNullOrEmpty(r.currencySymbol)) throw new ContentException($"{where}: field 'currencySymbol' is missing");
            // The copy made by "with" must go back into the array, or callers would still see the
            // null.
            if (r.country == null) rows[i] = r = r with { country = "" };
            // Written as a negated comparison so that NaN is refused too; "changeRate <= 0" would
            // let it pass.
            if (!(r.changeRate > 0) || float.IsInfinity(r.changeRate)) throw new ContentException($"{where}: field 'changeRate' must be a positive number");
            if (r.precision is < 0 or > 6) throw new ContentException($"{where}: field 'precision' must be 0 to 6");
            if (r.fontSize < 0) throw new ContentException($"{where}: field 'fontSize' must not be negative");
        }
        if (!rows.Any(r => r.countryCode == "US"))
            throw new ContentException($"{source}: the currency table must hold a row for \"US\"");
        return rows;
    }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(CurrencyConfig[]))]
internal sealed partial class CurrencyJson : JsonSerializerContext;
