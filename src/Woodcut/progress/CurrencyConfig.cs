using System.Text.Json.Serialization;

namespace Woodcut.Progress;

/// <summary>One row of the currency table: how a country's money is converted from dollars and written.</summary>
public sealed record CurrencyConfig
{
    /// <summary>Country code as the host reports it ("US"); matched exactly, case-sensitive.</summary>
    [JsonPropertyName("countryCode")] public string countryCode { get; init; } = "";
    [JsonPropertyName("country")] public string country { get; init; } = "";
    [JsonPropertyName("currencySymbol")] public string currencySymbol { get; init; } = "";
    /// <summary>Local units per US dollar.</summary>
    [JsonPropertyName("changeRate")] public float changeRate { get; init; }
    /// <summary>Decimals shown.</summary>
    [JsonPropertyName("precision")] public int precision { get; init; }
    /// <summary>False: symbol before the number; true: after it.</summary>
    [JsonPropertyName("rtl")] public bool rtl { get; init; }
    /// <summary>Font size of the money label in this currency; 0 keeps the label's own.</summary>
    [JsonPropertyName("fontSize")] public int fontSize { get; init; }
}
