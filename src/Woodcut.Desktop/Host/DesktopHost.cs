using System.Globalization;
using System.Text;
using System.Text.Json;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Desktop.Options;

namespace Woodcut.Desktop.Host;

/// <summary>
/// The host application of the desktop build: it answers every call of the host contract by class and
/// method name, calls listeners back on its own threads after a short delay as a phone would, keeps its
/// state in the data folder and draws its own screens over the game (adverts, lucky spin, tasks, level
/// reward, rating), pausing the game while one covers it.
/// </summary>
public sealed class DesktopHost : IHostApplication, IDisposable
{
    /// <summary>Seconds from preparing a placement (or showing it) until it is ready again.</summary>
    public const double ReadyDelay = 1.0;
    /// <summary>Seconds a listener callback takes to come back.</summary>
    public const double CallbackDelay = 0.3;
    /// <summary>
    /// Seconds from initBannerAd until the load result is stored and the listener is told.
    /// </summary>
    public const double BannerLoadDelay = 1.5;
    /// <summary>The cash a level reward pays, in dollars.</summary>
    public const float LevelRewardDollars = 0.1f;
    /// <summary>
    /// Kept in the data folder, with one JSON object on each line.
    /// </summary>
    public const string StatisticsFileName = "statistics.jsonl";

    readonly object _gate = new();
    readonly Dictionary<string, bool> _ready = new();
    readonly List<string> _log = new();
    readonly IHostScheduler _scheduler;
    readonly Random _random;
    readonly string? _statePath;
    readonly string? _statsPath;
    readonly HostState _state;
    bool _bannerLoaded;
    bool _readOnly;
    bool _statsWarned;
    // the adverts' pictures painted ahead, by screen, each once a run
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task> _paintedAhead = new();
    Task _paintAfter = Task.CompletedTask;
    LogFile? _stats;

    /// <param name="readOnly">The run writes nothing (its save cannot be written): the host's state and statistics are read, never written.</param>
    public DesktopHost(World world, HostSettings settings, string? dataDir, IHostScheduler scheduler, Random? random = null, bool readOnly = false)
    {
        World = world;
        Settings = settings;
        _scheduler = scheduler;
        _random = random ?? new Random();
        ReadOnly = readOnly;
        if (dataDir != null)
        {
            try { if (!readOnly) DataFolder.CreatePrivate(dataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                world.Log.Write(LogLevel.Warning, $"the host cannot use '{dataDir}': {e.Message}");
            }
            _statePath = Path.Combine(dataDir, HostState.FileName);
            _statsPath = Path.Combine(dataDir, StatisticsFileName);
        }
        _state = HostState.Load(_statePath, world.Log, setAside: !readOnly);
        Screens = new HostScreens(world);
    }

    /// <summary>True in a run that writes nothing: what the host counts stays in memory, so it never runs ahead of the save.</summary>
    public bool ReadOnly { get => Volatile.Read(ref _readOnly); private set => Volatile.Write(ref _readOnly, value); }

    /// <summary>The save stopped saving in the middle of the run: from now on the host writes nothing either.</summary>
    public void StopWriting() => ReadOnly = true;

    /// <summary>Builds the desktop host from the command line and settings file and installs it (outside a frame).</summary>
    public static DesktopHost Install(World world, DesktopOptions options, bool readOnly = false)
    {
        var dataDir = options.ResolveDataDir();
        var settings = HostSettings.Load(dataDir, options, world.Log);
        var host = new DesktopHost(world, settings, dataDir, new TimerScheduler(world.Log), options.Seed is { } seed ? new Random(seed) : null, readOnly);
        HostBridge.Install(world, host);
        HostLinks.Connect();
        if (world.Services.TryGet<Localizer>() is { } loc)
        {
            // the language the game speaks sets the formats of its numbers and the host's screens too
            loc.OwnCulture = CultureInfo.CurrentCulture;
            loc.DeviceCulture = settings.DeviceCulture;
            loc.SetsProcessCulture = true;
            loc.ApplyCulture();
            host.Screens.FollowLanguage(loc);
        }
        // a reviewer's way to look at one host screen: WOODCUT_HOST_PREVIEW=spin (see HostScreens.PreviewOnStart)
        if (Environment.GetEnvironmentVariable("WOODCUT_HOST_PREVIEW") is { Length: > 0 } preview) host.Screens.PreviewOnStart(preview);
        world.Log.Write(LogLevel.Info,
            $"host: cash {(settings.Cash ? "on" : "off")}, country {settings.CountryCode}, cash-out at {settings.CashLimit.ToString(CultureInfo.InvariantCulture)}, " +
            $"adverts {settings.Ads.ToString().ToLowerInvariant()}, e-mail {(settings.EmailOk ? "ok" : "fail")}, language {settings.DeviceLanguage}");
        return host;
    }

    public World World { get; }
    /// <summary>
    /// Read afresh at each call and each refill, so a replacement takes effect from the next one. A
    /// placement that is already ready stays ready.
    /// </summary>
    public HostSettings Settings { get; set; }
    public HostScreens Screens { get; }
    /// <summary>
    /// Null until Attached runs; SendToGame throws before then.
    /// </summary>
    public HostBridge? Bridge { get; private set; }

    /// <summary>The host's own activity and platform objects.</summary>
    public readonly HostHandle Activity = new("activity");
    public readonly HostHandle Locale = new("locale");
    public readonly HostHandle MessageHandler = new("message handler");

    /// <summary>
    /// Bridge is set before the screens receive the host, so a screen can send to the game as soon
    /// as it is attached.
    /// </summary>
    void IHostApplication.Attached(HostBridge bridge)
    {
        Bridge = bridge;
        Screens.Attach(this);
    }

    // ---- what the host remembers ----

    public int PassedLevels { get { lock (_gate) return _state.PassedLevels; } }
    public HostState.RecordedBalance? Balance { get { lock (_gate) return _state.Balance; } }
    /// <summary>
    /// Returns a copy made under the lock, so a caller can walk it while another thread records a
    /// new request.
    /// </summary>
    public IReadOnlyList<HostState.EmailRequest> EmailRequests { get { lock (_gate) return _state.EmailRequests.ToArray(); } }
    public bool BannerVisible => Screens.BannerVisible;

    /// <summary>Every balance report and message, in order.</summary>
    public IReadOnlyList<string> HostLog { get { lock (_gate) return _log.ToArray(); } }

    public bool IsTaskClaimed(int task) { lock (_gate) return _state.TasksClaimed.Contains(task); }

    /// <summary>
    /// The line goes into memory under the lock and to the world's log outside it, so _gate is not
    /// held during log output.
    /// </summary>
    void Note(string line)
    {
        lock (_gate) _log.Add(line);
        World.Log.Write(LogLevel.Info, "host: " + line);
    }

    void Save()
    {
        if (ReadOnly) return;
        lock (_gate) _state.Save(_statePath, World.Log);
    }

    // ---- IHostApplication ----

    public object? CallStatic(string className, string method, object?[] args) => className switch
    {
        HostContract.ToolClass => Tool(method, args),
        HostContract.StatisticsClass when method == HostContract.setStatWithInfo => Statistic(args),
        HostContract.LocaleClass when method == HostContract.getDefault => Locale,
        _ => throw new HostMissingMemberException(className, method),
    };

    public object? GetStatic(string className, string field) => (className, field) switch
    {
        (HostContract.PlayerClass, HostContract.CurrentActivityField) => Activity,
        (HostContract.ApplicationClass, HostContract.sMessengerHandler) => MessageHandler,
        _ => throw new HostMissingMemberException(className, field),
    };

    /// <summary>
    /// Handles are matched by reference. A known handle with an unknown method falls through to the
    /// exception at the end, as does any call on the activity, which has no methods here.
    /// </summary>
    public object? Call(object handle, string method, object?[] args)
    {
        if (ReferenceEquals(handle, Locale) && method == HostContract.getLanguage) return Settings.DeviceLanguage;
        if (ReferenceEquals(handle, MessageHandler))
        {
            // Only builds the message; nothing is logged or counted until the game passes it to
            // sendMessage.
            if (method == HostContract.obtainMessage)
                return new HostMessage(Arg<int>(args, 0, 2, method), Arg<string>(args, 1, 2, method) ?? "");
            if (method == HostContract.sendMessage)
            {
                var m = Arg<HostMessage>(args, 0, 1, method) ?? throw new HostException("sendMessage was given no message");
                Received(m);
                return true;
            }
        }
        throw new HostMissingMemberException(handle.ToString() ?? "object", method);
    }

    object? Tool(string method, object?[] args)
    {
        if (!ToolCalls.TryGetValue(method, out var call)) throw new HostMissingMemberException(HostContract.ToolClass, method);
        if (call.TakesActivity) NeedActivity(args, call.Arguments, method);
        else Count(args, call.Arguments, method);
        return call.Run(this, new CallArgs(args, method));
    }

    /// <summary>One call of the host's tool class: how many arguments it takes, whether the first is the host's activity, and what it does.</summary>
    sealed record ToolCall(int Arguments, bool TakesActivity, Func<DesktopHost, CallArgs, object?> Run);

    static ToolCall Does(int arguments, bool takesActivity, Action<DesktopHost, CallArgs> run) =>
        new(arguments, takesActivity, (h, a) => { run(h, a); return null; });

    static ToolCall Answers(int arguments, bool takesActivity, Func<DesktopHost, CallArgs, object?> run) =>
        new(arguments, takesActivity, run);

    /// <summary>Every call the game makes into the tool class, by its name in the host contract.</summary>
    static readonly Dictionary<string, ToolCall> ToolCalls = new()
    {
        // adverts
        [HostContract.Tool.initAdUnit] = Does(3, true, (h, a) => h.Prepare(a.Text(2), InterstitialPictures)),
        [HostContract.Tool.initRewardAd] = Does(3, true, (h, a) => h.Prepare(a.Text(2), VideoPictures)),
        [HostContract.Tool.isInterReady] = Answers(3, true, (h, a) => h.IsReady(a.Text(2))),
        [HostContract.Tool.isRewardReady] = Answers(3, true, (h, a) => h.IsReady(a.Text(2))),
        [HostContract.Tool.showInterAD] = Does(3, true, (h, a) => h.ShowInterstitial(a.Text(1))),
        [HostContract.Tool.showRewardAD] = Does(4, true, (h, a) => h.ShowRewarded(a.Text(1), a.Get<HostProxy>(3))),
        [HostContract.Tool.initBannerAd] = Does(2, true, (h, a) => h.InitBanner(a.Get<HostProxy>(1))),
        [HostContract.Tool.isBannerAdsReady] = Answers(1, true, (h, _) => { lock (h._gate) return h._bannerLoaded; }),
        [HostContract.Tool.showBannerAds] = Does(1, true, (h, _) => h.Screens.SetBanner(h.IsBannerLoaded())),
        [HostContract.Tool.hideBannerAds] = Does(1, true, (h, _) => h.Screens.SetBanner(false)),
        // the player's country and cash
        [HostContract.Tool.getCountry] = Answers(0, false, (h, _) => h.Settings.CountryCode),
        [HostContract.Tool.getCashLimit] = Answers(0, false, (h, _) => h.Settings.CashLimit),
        [HostContract.Tool.isBonusShow] = Answers(0, false, (h, _) => h.Settings.Cash),
        [HostContract.Tool.RecordMoney] = Does(3, false, (h, a) => h.RecordMoney(a.Get<float>(0), a.Text(1), a.Get<float>(2))),
        [HostContract.Tool.email] = Does(2, false, (h, a) => h.Email(a.Text(0), a.Get<HostProxy>(1))),
        // the host's own screens
        [HostContract.Tool.openLuckyActivity] = Does(1, true, (h, _) => h.Screens.WhenFree("lucky spin", () => h.Screens.OpenLuckySpin())),
        [HostContract.Tool.openTaskActivity] = Does(1, true, (h, _) => h.Screens.WhenFree("tasks", () => h.Screens.OpenTasks())),
        [HostContract.Tool.showRewardDialog] = Does(1, true, (h, _) => h.Screens.WhenFree("level reward", () => h.Screens.OpenLevelReward(h.LevelRewardValue))),
        [HostContract.Tool.showRateDialog] = Does(2, true, (h, a) => { var l = a.Get<HostProxy>(1); h.Screens.WhenFree("rating", () => h.Screens.OpenRating(l)); }),
        // passed stages and their rewards
        [HostContract.Tool.getAllPassLevel] = Answers(0, false, (h, _) => h.PassedLevels),
        [HostContract.Tool.getLevelRewardValue] = Answers(0, false, (h, _) => h.LevelRewardValue),
        [HostContract.Tool.isLevelRewardGot] = Answers(1, false, (h, a) =>
        {
            var index = a.Get<int>(0);
            lock (h._gate) return h._state.LevelRewardsGot.Contains(index);
        }),
        [HostContract.Tool.setLevelRewardGot] = Does(1, false, (h, a) =>
        {
            var index = a.Get<int>(0);
            lock (h._gate) { if (!h._state.LevelRewardsGot.Contains(index)) h._state.LevelRewardsGot.Add(index); }
            h.Save();
        }),
    };

    /// <summary>The arguments of one call, read by position (their count is checked before the call runs).</summary>
    readonly struct CallArgs(object?[] args, string method)
    {
        public T? Get<T>(int i) => Arg<T>(args, i, args.Length, method);
        public string Text(int i) => Get<string>(i) ?? "";
    }

    /// <summary>
    /// The dialog and getLevelRewardValue both use this, so the amount shown and the amount
    /// reported agree; with cash features off it is 0.
    /// </summary>
    public float LevelRewardValue => Settings.Cash ? LevelRewardDollars : 0f;

    // ---- adverts ----

    bool Fills() => Settings.Ads switch
    {
        AdFill.Always => true,
        AdFill.Never => false,
        _ => NextBool(),
    };

    /// <summary>
    /// Next(2) yields 0 or 1, an even chance. The lock is needed because Random is not thread-safe
    /// and draws come from different threads.
    /// </summary>
    bool NextBool() { lock (_random) return _random.Next(2) == 1; }

    /// <summary>A placement becomes ready a moment after it is prepared (if the fill allows).</summary>
    void Prepare(string placement)
    {
        // TryAdd leaves an existing entry alone, so preparing a ready placement again does not
        // make it unready at once; the refill's result replaces the entry after the delay.
        lock (_gate) _ready.TryAdd(placement, false);
        Refill(placement);
    }

    // the screens whose pictures are painted ahead: their names in the log of what is painted, and the painting
    internal const string VideoPictures = "video", InterstitialPictures = "interstitial", BannerPictures = "banner", LuckySpinPictures = "lucky spin";

    /// <summary>A placement whose screen's pictures are painted ahead.</summary>
    void Prepare(string placement, string pictures)
    {
        Prepare(placement);
        PaintAhead(pictures);
    }

    /// <summary>
    /// Paints the pictures of an advert's screen on a worker, once a run, and queues them for the GPU,
    /// so the frame that opens the screen only builds it; the task is done when they are queued.
    /// </summary>
    internal Task PaintAhead(string pictures)
    {
        Func<Picture[]> paint = pictures switch
        {
            VideoPictures => HostArt.PaintVideo,
            InterstitialPictures => HostArt.PaintInterstitial,
            BannerPictures => HostArt.PaintBanner,
            LuckySpinPictures => () => HostArt.PaintLuckySpin(HostScreens.SpinSegments(Settings.Cash)),
            _ => throw new ArgumentException($"no pictures named '{pictures}' are painted ahead", nameof(pictures)),
        };
        // painted in the host's world once start-up lets it (the continuation only starts that work):
        // the pictures queue for that world's GPU uploads
        return _paintedAhead.GetOrAdd(pictures, _ => _paintAfter.ContinueWith(_ => WorldWork.Start(World, () =>
        {
            try
            {
                foreach (var picture in paint()) Preload.Soon(picture);
            }
            // a failure shows again, with its message, when the screen first asks for the picture
            catch (Exception) { }
        }), CancellationToken.None, TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default).Unwrap());
    }

    /// <summary>
    /// Holds the painting ahead until <paramref name="gate"/> completes: start-up opens it once the
    /// window's first frame is shown, as painting on every core beside that frame holds it back.
    /// </summary>
    public void PaintAheadAfter(Task gate)
    {
        _paintAfter = gate;
        // the lucky spin is on home whenever cash is on, and its wheel cost the frame that first opened it 26 ms
        if (Settings.Cash) PaintAhead(LuckySpinPictures);
    }

    /// <summary>
    /// Runs <paramref name="action"/> on one of the host's threads after <paramref name="seconds"/>, in
    /// the host's world: the one place where the host's threads take up a world (theirs carry none).
    /// </summary>
    void Later(double seconds, Action action) => _scheduler.After(seconds, WorldWork.In(World, action));

    void Refill(string placement) => Later(ReadyDelay, () =>
    {
        var fill = Fills();
        lock (_gate) _ready[placement] = fill;
        // a random fill that came up empty tries again, as an ad network would; no fill never does
        if (!fill && Settings.Ads == AdFill.Random) Refill(placement);
    });

    bool IsReady(string placement)
    {
        lock (_gate) return _ready.TryGetValue(placement, out var r) && r;
    }

    /// <summary>Takes the placement's advert: not ready until it refills.</summary>
    bool Take(string placement)
    {
        // The flag is read and cleared in one lock, so two callers cannot both take the same
        // advert. The refill starts even when nothing was ready, so showing an unprepared
        // placement also begins preparing it.
        bool was;
        lock (_gate)
        {
            was = _ready.TryGetValue(placement, out var r) && r;
            _ready[placement] = false;
        }
        Refill(placement);
        return was;
    }

    void ShowInterstitial(string placement)
    {
        if (Screens.Covering)
        {
            // an advert over another host screen would pile up; it stays ready for the next ask
            World.Log.Write(LogLevel.Info, $"host: interstitial '{placement}' asked for while another screen shows; not shown");
            return;
        }
        if (!Take(placement))
        {
            World.Log.Write(LogLevel.Warning, $"host: interstitial '{placement}' was shown while not ready; nothing to show");
            return;
        }
        Screens.OpenInterstitial(placement);
    }

    void ShowRewarded(string placement, HostProxy? listener) =>
        Screens.WhenFree("rewarded video " + placement, () => ShowRewardedNow(placement, listener));

    void ShowRewardedNow(string placement, HostProxy? listener)
    {
        if (!Take(placement))
        {
            World.Log.Write(LogLevel.Warning, $"host: rewarded video '{placement}' was shown while not ready; it closes unwatched");
            Callback(listener, HostContract.adClose, false, 0);
            return;
        }
        Screens.OpenRewarded(placement, listener);
    }

    void InitBanner(HostProxy? listener)
    {
        PaintAhead(BannerPictures);
        Later(BannerLoadDelay, () =>
        {
            var loaded = Settings.Ads != AdFill.Never;
            lock (_gate) _bannerLoaded = loaded;
            listener?.Invoke(HostContract.onBannerLoaded, loaded);
        });
    }

    bool IsBannerLoaded() { lock (_gate) return _bannerLoaded; }

    /// <summary>Calls a listener back on a host thread after the usual delay.</summary>
    internal void Callback(HostProxy? listener, string method, params object?[] args)
    {
        if (listener == null) return;
        Later(CallbackDelay, () => listener.Invoke(method, args));
    }

    /// <summary>A named call into the game, as the phone's host makes it, from a host thread.</summary>
    internal void SendToGame(string method, string argument)
    {
        var bridge = Bridge ?? throw new InvalidOperationException("the desktop host is not installed");
        Note($"{method}(\"{argument}\")");
        Later(CallbackDelay, () => bridge.SendMessage(Messenger.ObjectName, method, argument));
    }

    internal void AwardApples(int count) => SendToGame(HostContract.Inbound.AddApple, count.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The invariant culture keeps the text the same on every machine: 0.1 is sent as "0.1", not
    /// "0,1".
    /// </summary>
    internal void AwardCash(float dollars) => SendToGame(HostContract.Inbound.AddMoney, dollars.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Returns true only for the first claim of a task. Test and add share one lock, so two quick
    /// presses cannot both succeed, and the claim is saved before the caller hears of it.
    /// </summary>
    internal bool ClaimTask(int task)
    {
        lock (_gate)
        {
            if (_state.TasksClaimed.Contains(task)) return false;
            _state.TasksClaimed.Add(task);
        }
        Save();
        return true;
    }

    /// <summary>
    /// Gives an index from 0 to count - 1.
    /// </summary>
    internal int NextPrize(int count) { lock (_random) return _random.Next(count); }

    // ---- services ----

    void RecordMoney(float dollars, string country, float local)
    {
        Note(string.Create(CultureInfo.InvariantCulture, $"RecordMoney({dollars}, {country}, {local})"));
        if (!float.IsFinite(dollars) || !float.IsFinite(local))
        {
            // a balance that is not a number is no balance: the one recorded before stays
            World.Log.Write(LogLevel.Warning, string.Create(CultureInfo.InvariantCulture, $"host: RecordMoney({dollars}, {country}, {local}) is not an amount; the recorded balance is kept"));
            return;
        }
        lock (_gate) _state.Balance = new HostState.RecordedBalance(dollars, country, local);
        Save();
    }

    void Email(string address, HostProxy? listener)
    {
        // Read once, so the stored outcome, the log line and the callback agree even if Settings
        // is replaced meanwhile.
        var ok = Settings.EmailOk;
        lock (_gate)
        {
            // the host keeps only the address last asked for, and the log never shows it whole
            _state.EmailRequests.Clear();
            _state.EmailRequests.Add(new HostState.EmailRequest(address, DateTime.UtcNow, ok ? "success" : "failure"));
        }
        Save();
        Note($"email(\"{MaskAddress(address)}\") answered with {(ok ? "success" : "failure")}");
        Callback(listener, ok ? HostContract.responseSucc : HostContract.responseFail);
    }

    object? Statistic(object?[] args)
    {
        const string m = HostContract.setStatWithInfo;
        var evt = Arg<string>(args, 0, 4, m);
        var location = Arg<string>(args, 2, 4, m);
        var remark = Arg<string>(args, 3, 4, m);
        if (_statsPath == null || ReadOnly) return null;
        var line = StatisticLine(DateTime.UtcNow, evt, location, remark);
        // the file rotates at a few megabytes; a line that cannot be written is dropped, never thrown
        bool written;
        string? problem;
        lock (_gate)
        {
            _stats ??= new LogFile(_statsPath);
            written = _stats.WriteLine(line);
            problem = _stats.Problem;
        }
        if (!written && !_statsWarned)
        {
            World.Log.Write(LogLevel.Warning, $"{_statsPath}: statistics cannot be written ({problem})");
            _statsWarned = true;
        }
        return null;
    }

    /// <summary>One statistics event as a JSON line.</summary>
    public static string StatisticLine(DateTime utc, string? evt, string? location, string? remark)
    {
        using var ms = new MemoryStream();
        // The inner using ends before ToArray because the writer buffers its output and passes the
        // rest to the stream only when flushed or disposed. Null values are written as JSON null,
        // and line breaks inside text are escaped, so an event stays on one line.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("event", evt);
            w.WriteString("location", location);
            w.WriteString("remark", remark);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    void Received(HostMessage m)
    {
        Note($"message {m.What} {m.Json}");
        // Messages with other codes are only logged.
        if (m.What != HostContract.MessageCode.LevelPass) return;
        try
        {
            using var doc = JsonDocument.Parse(m.Json);
            // The level must be a JSON string: "7" in quotes counts, a bare 7 falls through to the
            // warning below.
            if (doc.RootElement.TryGetProperty("level", out var level) && level.ValueKind == JsonValueKind.String)
            {
                // a skipped normal or boss stage is reported by the skip and again by its stage end;
                // a bonus stage can follow another at the same level, so each bonus counts
                var type = doc.RootElement.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
                // Types "1" and "2" get a key such as "1:7" for level 7, so the same report twice
                // in a row counts once. Any other type gives null, which counts each time and also
                // clears the remembered key.
                var pass = type is "1" or "2" ? type + ":" + level.GetString() : null;
                lock (_gate)
                {
                    // Nothing has changed at this point, so the method leaves without saving.
                    if (pass != null && pass == _state.LastPass) return;
                    _state.LastPass = pass;
                    _state.PassedLevels++;
                }
                Save();
                return;
            }
        }
        catch (JsonException) { }
        // Reached when the text is not valid JSON and when the level is missing or not a string.
        World.Log.Write(LogLevel.Warning, $"host: level-pass message {m.Json} has no level; not counted");
    }

    // ---- arguments ----

    static void Count(object?[] args, int n, string method)
    {
        if (args.Length != n) throw new HostException($"'{method}' takes {n} arguments, not {args.Length}");
    }

    void NeedActivity(object?[] args, int n, string method)
    {
        Count(args, n, method);
        // HostHandle is a record, so == would accept any handle with the same Kind; the reference
        // test accepts only this host's own activity.
        if (!ReferenceEquals(args[0], Activity)) throw new HostException($"'{method}' needs the host's activity as its first argument");
    }

    static T? Arg<T>(object?[] args, int i, int n, string method)
    {
        // Checking the count first also guarantees that index i exists, since callers pass an i
        // below n.
        Count(args, n, method);
        // A null argument becomes the default, so a null index reads as 0. Primitive targets
        // accept other convertible values: an int 3 becomes 3f, and 2.6 passed for an int rounds
        // to 3. Text targets are not converted, so a number passed for a string throws.
        return args[i] switch
        {
            null => default,
            T t => t,
            IConvertible c when typeof(T).IsPrimitive => (T)Convert.ChangeType(c, typeof(T), CultureInfo.InvariantCulture),
            var other => throw new HostException($"'{method}' argument {i + 1} is {other.GetType().Name}, not {typeof(T).Name}"),
        };
    }

    public void Dispose()
    {
        (_scheduler as IDisposable)?.Dispose();
        // Taking the gate lets a statistics write in progress finish before the file is closed.
        lock (_gate) { _stats?.Dispose(); _stats = null; }
    }

    /// <summary>An e-mail address as logs may show it: "zoe@example.com" → "z***@e***.com".</summary>
    public static string MaskAddress(string address)
    {
        // Text without an @ is masked as a local part alone, so "zoe" becomes "z***" and empty
        // text becomes "***".
        var at = address.LastIndexOf('@');
        var local = at < 0 ? address : address[..at];
        var masked = (local.Length > 0 ? local[..1] : "") + "***";
        if (at < 0) return masked;
        var domain = address[(at + 1)..];
        // Only the part from the last dot on stays readable. A domain without a dot loses
        // everything after its first letter: "localhost" becomes "l***".
        var dot = domain.LastIndexOf('.');
        var name = dot < 0 ? domain : domain[..dot];
        return masked + "@" + (name.Length > 0 ? name[..1] : "") + "***" + (dot < 0 ? "" : domain[dot..]);
    }
}

/// <summary>An object of the desktop host handed to the game (its activity, locale, message handler).</summary>
public sealed record HostHandle(string Kind)
{
    /// <summary>
    /// Replaces the record's generated text, so an error about a missing member names "locale" and
    /// not "HostHandle { Kind = locale }".
    /// </summary>
    public override string ToString() => Kind;
}

/// <summary>A message the game posted to the host's handler.</summary>
public sealed record HostMessage(int What, string Json);
