using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Host;

/// <summary>The host classes as the game reaches them, looked up in the current world on every use.</summary>
internal static class HostTool
{
    public static HostClass Tool => new(HostContract.ToolClass);

    /// <summary>The host's current activity, read anew from the engine's player every time.</summary>
    public static HostObject Activity =>
        new HostClass(HostContract.PlayerClass).GetStatic<HostObject>(HostContract.CurrentActivityField);
}

/// <summary>
/// Points the player-state store and the currency service at the host: balance reports, the cash-out
/// threshold and the country code all go to the host tool class, asked anew on every use.
/// </summary>
public static class HostLinks
{
    public static void Connect()
    {
        GameManager.Links.RecordMoney = (dollars, country, local) =>
            HostTool.Tool.CallStatic(HostContract.Tool.RecordMoney, dollars, country, local);
        GameManager.Links.GetCashLimit = () => HostTool.Tool.CallStatic<float>(HostContract.Tool.getCashLimit);
        LocalCurrency.CountrySource = () => HostTool.Tool.CallStatic<string>(HostContract.Tool.getCountry);
    }
}
