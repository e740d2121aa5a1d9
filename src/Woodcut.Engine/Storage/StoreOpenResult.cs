namespace Woodcut.Engine;

/// <summary>How opening the player's store went.</summary>
public enum StoreOpenStatus
{
    /// <summary>The save was sound (or there was none yet and a new one was made).</summary>
    Opened,
    /// <summary>The save was damaged; it was moved aside and the start-up backup put in its place.</summary>
    RestoredFromBackup,
    /// <summary>The save was damaged and no usable backup existed; it was moved aside and a new save begun.</summary>
    StartedFresh,
    /// <summary>Another copy of the game owns the data folder; nothing was touched and <see cref="StoreOpenResult.Store"/> is null.</summary>
    AlreadyRunning,
    /// <summary>The folder cannot hold a save at all (no permission, disk failure); play goes on with an in-memory store.</summary>
    Unavailable,
    /// <summary>The save was read but cannot be written (read-only file or folder, full disk); play goes on with its values, nothing is written.</summary>
    ReadOnly,
    /// <summary>The save was damaged; every row that still read was copied into a new save (the backups filled in what could not be read).</summary>
    Salvaged,
}

/// <summary>
/// What <see cref="SqlitePreferenceStore.Open(string, EngineLog?)"/> gives back: the store to play with and,
/// when something had to be mended, a one-line notice for the player.
/// </summary>
public sealed class StoreOpenResult : IDisposable
{
    public const string AlreadyRunningMessage = "Woodcut is already running.";

    readonly string? _noticeFile;

    internal StoreOpenResult(StoreOpenStatus status, IPreferenceStore? store, string? notice, string folder, string? phrase = null, string? noticeFile = null,
        IReadOnlyDictionary<string, string>? tokens = null)
    {
        NoticeTokens = notice is null || tokens is null ? new Dictionary<string, string>() : tokens;
        Status = status;
        Store = store;
        Notice = notice;
        Folder = folder;
        NoticePhrase = notice is null ? null : phrase;
        _noticeFile = noticeFile;
    }

    public StoreOpenStatus Status { get; }

    /// <summary>The store; null only when <see cref="Status"/> is <see cref="StoreOpenStatus.AlreadyRunning"/>.</summary>
    public IPreferenceStore? Store { get; }

    /// <summary>The SQLite store when one is open (null for the in-memory fallback or a refused start).</summary>
    public SqlitePreferenceStore? Sqlite => Store as SqlitePreferenceStore;

    /// <summary>One line for the player when the save was mended or cannot be kept; null when all is well.</summary>
    public string? Notice { get; }

    public string Folder { get; }

    /// <summary>The phrase of the localisation service that says <see cref="Notice"/> in the player's language; null when there is no notice.</summary>
    public string? NoticePhrase { get; }

    /// <summary>The tokens <see cref="NoticePhrase"/> names (how many entries came back, and from where), to set before it is told.</summary>
    public IReadOnlyDictionary<string, string> NoticeTokens { get; }

    /// <summary>
    /// The player has seen the notice: it is not told again. Until then a notice about a mended save
    /// comes back at every start, so a start that ends early does not lose it.
    /// </summary>
    public void NoticeSeen()
    {
        if (_noticeFile != null) PendingNotice.Clear(_noticeFile);
    }

    public bool AlreadyRunning => Status == StoreOpenStatus.AlreadyRunning;

    /// <summary>False when the run must write nothing at all: the save cannot be written (or there is none), so nothing beside it may run ahead of it.</summary>
    public bool Writable => Status is not (StoreOpenStatus.ReadOnly or StoreOpenStatus.Unavailable or StoreOpenStatus.AlreadyRunning);

    public void Dispose() => (Store as IDisposable)?.Dispose();
}
