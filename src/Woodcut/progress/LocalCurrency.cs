using System.Globalization;
using Woodcut.Content;
using Woodcut.Engine;

namespace Woodcut.Progress;

/// <summary>
/// The local-currency service: looks the host's country up in the currency table, converts dollars
/// with its rate and writes the amount with its symbol, decimals and symbol side. One lives in every
/// scene that shows or reports money; a second one in a scene removes itself.
/// </summary>
public sealed class LocalCurrency : Behaviour
{
    /// <summary>The live currency service (absent once its scene has closed).</summary>
    public static LocalCurrency? Instance => Slot.Current;

    static readonly InstanceSlot<LocalCurrency> Slot = new();

    /// <summary>The currency table, in table order.</summary>
    public CurrencyConfig[] currencyConfigs = [];

    static readonly PerWorld<Func<string>?> Country = new();

    /// <summary>The host's country code; asked anew on every call.</summary>
    public static Func<string>? CountrySource
    {
        get => Country.Value;
        set => Country.Value = value;
    }

    static CurrencyConfig[]? _fallbackTable;

    protected override void OnCreated()
    {
        if (!Slot.Claim(this))
        {
            Object.Destroy();
            return;
        }
        if (currencyConfigs.Length == 0) currencyConfigs = CurrencyTable.Load();
        // a language chosen in play writes its amounts its own way: the shown ones are written again
        _localizer = Localizer.InstanceOrNull;
        if (_localizer != null) _localizer.LanguageChanged += GameManager.RefreshMoneyLabels;
    }

    Localizer? _localizer;

    protected override void OnDestroyed()
    {
        if (_localizer != null) _localizer.LanguageChanged -= GameManager.RefreshMoneyLabels;
        _localizer = null;
        Slot.Release(this);
    }

    static CurrencyConfig[] Table
    {
        get
        {
            if (Instance is { } live) return live.currencyConfigs;
            // code that reports money outside a scene with the service (start-up, tests) still gets the real table
            return _fallbackTable ??= CurrencyTable.Load();
        }
    }

    public static string GetLocalCountryCode() =>
        (CountrySource ?? throw new InvalidOperationException("no host answers getCountry"))();

    /// <summary>The row of <paramref name="countryCode"/>, else the "US" row, else none.</summary>
    public static CurrencyConfig? GetCurrencyConfig(string countryCode)
    {
        var table = Table;
        foreach (var c in table) if (c.countryCode == countryCode) return c;
        foreach (var c in table) if (c.countryCode == "US") return c;
        return null;
    }

    static CurrencyConfig LocalRow()
    {
        var code = GetLocalCountryCode();
        return GetCurrencyConfig(code) ?? throw new InvalidOperationException($"the currency table has no row for '{code}' and no \"US\" row");
    }

    public static float GetLocalCurrencyValue(float dollars) => LocalRow().changeRate * dollars;

    public static string GetCurrencySymbol() => LocalRow().currencySymbol;

    /// <summary>The amount in local money under the current culture: "$0.50", "35X".</summary>
    public static string FormatToLocalCurrency(float dollars) => Format(LocalRow(), dollars);

    /// <summary>
    /// The amount in the money of <paramref name="countryCode"/> (its row, else the "US" row), for
    /// screens that know their country without asking the host (the host's own screens).
    /// </summary>
    public static string FormatForCountry(string countryCode, float dollars) =>
        Format(GetCurrencyConfig(countryCode) ?? throw new InvalidOperationException($"the currency table has no row for '{countryCode}' and no \"US\" row"), dollars);

    static string Format(CurrencyConfig row, float dollars)
    {
        var number = row.precision <= 0 ? "0" : "0." + new string('0', row.precision);
        float local = row.changeRate * dollars;
        var text = local.ToString(number, CultureInfo.CurrentCulture);
        return row.rtl ? text + row.currencySymbol : row.currencySymbol + text;
    }
}
