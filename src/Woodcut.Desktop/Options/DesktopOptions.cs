using Woodcut.Engine;

namespace Woodcut.Desktop.Options;

/// <summary>
/// Everything the desktop command line sets, in one place. The host options (cash, country, cash
/// limit, adverts, e-mail, language) are read by the desktop host, which gives them their meaning;
/// null means "not given on the command line" (the host's settings file or default applies).
/// </summary>
public sealed record DesktopOptions
{
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    /// <summary>True when --window set the size (it then wins over the remembered one).</summary>
    public bool WindowGiven { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? ScriptFile { get; init; }
    public string? Scene { get; init; }
    public bool Gallery { get; init; }
    public string? ExportSoundsDir { get; init; }
    public bool ExportSave { get; init; }
    public string? ExportIconDir { get; init; }
    public bool Verbose { get; init; }

    /// <summary>Checks that a screenshot is not blank and exits (for the end-to-end check).</summary>
    public string? CheckShot { get; init; }

    /// <summary>Opens a bare raylib window, presents one frame and exits (the start-up benchmark's baseline).</summary>
    public bool BareWindow { get; init; }

    /// <summary>Prints one line with the time from process start to the first presented frame.</summary>
    public bool ReportFirstFrame { get; init; }

    /// <summary>Writes one line a frame to this file: game time in seconds and the frame's wall time in milliseconds.</summary>
    public string? FrameTimesFile { get; init; }

    /// <summary>Quits after this many frames (benchmarks, smoke runs).</summary>
    public int? Frames { get; init; }

    // ---- the desktop host's options ----
    public bool? Cash { get; init; }
    public string? Country { get; init; }
    public double? CashLimit { get; init; }
    public string? Ads { get; init; }
    public string? Email { get; init; }
    public string? Language { get; init; }

    /// <summary>The player's data folder: the option, else the platform's usual place.</summary>
    public string ResolveDataDir() => DataFolder.Resolve(DataDir);
}
