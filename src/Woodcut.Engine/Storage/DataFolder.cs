using System.Runtime.InteropServices;

namespace Woodcut.Engine;

/// <summary>
/// The player's data folder: the save, its backup, the lock file and the logs live there.
/// Linux <c>$XDG_DATA_HOME/woodcut</c> (default <c>~/.local/share/woodcut</c>), Windows
/// <c>%APPDATA%\Woodcut</c>, macOS <c>~/Library/Application Support/Woodcut</c>; a path given on the
/// command line (<c>--data-dir</c>) wins.
/// </summary>
public static class DataFolder
{
    /// <summary>The folder to use; <paramref name="overridePath"/> (when not blank) wins over the platform's place.</summary>
    public static string Resolve(string? overridePath = null) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable, CurrentOs());

    const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode PrivateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [System.Runtime.Versioning.UnsupportedOSPlatformGuard("windows")]
    static bool HasUnixModes => !OperatingSystem.IsWindows();

    /// <summary>
    /// Creates the folder (and any missing parents) readable by the player alone on Linux and macOS; a
    /// folder that already exists keeps its mode, as the player may have chosen it.
    /// </summary>
    public static void CreatePrivate(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (HasUnixModes) Directory.CreateDirectory(folder, FolderMode);
        else Directory.CreateDirectory(folder);
    }

    /// <summary>Makes a file of the player's readable by the player alone (Linux, macOS); never throws.</summary>
    public static void MakePrivate(string path)
    {
        if (!HasUnixModes) return;
        try
        {
            if (File.Exists(path) && (File.GetUnixFileMode(path) & ~PrivateMode) != 0) File.SetUnixFileMode(path, PrivateMode);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Makes an open file readable by the player alone (Linux, macOS), through its handle, so no link is followed; never throws.</summary>
    public static void MakePrivate(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        if (!HasUnixModes) return;
        try
        {
            if ((File.GetUnixFileMode(handle) & ~PrivateMode) != 0) File.SetUnixFileMode(handle, PrivateMode);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Options for a file of the player's that may be created: readable by the player alone when it is.</summary>
    public static FileStreamOptions PrivateFile(FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (HasUnixModes && mode != FileMode.Open && mode != FileMode.Truncate) options.UnixCreateMode = PrivateMode;
        return options;
    }

    internal enum Os { Linux, Windows, MacOS }

    static Os CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Os.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Os.MacOS
        : Os.Linux;

    internal static string Resolve(string? overridePath, Func<string, string?> env, Os os)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        switch (os)
        {
            case Os.Windows:
            {
                var appData = env("APPDATA");
                if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                return Path.Combine(appData, "Woodcut");
            }
            case Os.MacOS:
                return Path.Combine(Home(env), "Library", "Application Support", "Woodcut");
            default:
            {
                // XDG says a relative value is invalid and must be ignored
                var xdg = env("XDG_DATA_HOME");
                var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Home(env), ".local", "share");
                return Path.Combine(root, "woodcut");
            }
        }
    }

    static string Home(Func<string, string?> env)
    {
        var home = env("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
