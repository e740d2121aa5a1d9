using System.Diagnostics;

namespace Woodcut.Engine;

/// <summary>
/// What the application asks of the machine it runs on: frame rate, quit, web links and the phone's
/// short vibration. The desktop back-end and the headless runner each provide one.
/// </summary>
public interface IPlatform
{
    int TargetFrameRate { get; set; }
    void Quit();
    bool QuitRequested { get; }
    /// <summary>Opens a web address; only http and https addresses are opened.</summary>
    bool OpenUrl(string url);
    void Vibrate();
}

/// <summary>A platform that records requests; the headless runner's and the base of the desktop one.</summary>
public class RecordingPlatform : IPlatform
{
    public int TargetFrameRate { get; set; } = 60;
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public int Vibrations { get; private set; }

    public virtual void Quit() => QuitRequested = true;

    public virtual bool OpenUrl(string url)
    {
        if (!WebLink.IsSafe(url))
        {
            Log.Warn($"refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        OpenedUrls.Add(url);
        return true;
    }

    public virtual void Vibrate() => Vibrations++;
}

/// <summary>Checks and opens web addresses without a shell.</summary>
public static class WebLink
{
    public static bool IsSafe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>Starts the system's browser for a checked address; the address is one argument, never shell text.</summary>
    public static bool OpenInBrowser(string url)
    {
        if (!IsSafe(url)) return false;
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(new Uri(url).AbsoluteUri);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"could not open a browser for {url}: {e.Message}");
            return false;
        }
    }
}
