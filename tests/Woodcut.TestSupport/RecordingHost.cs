using Woodcut.Engine;
using Woodcut.Host;

namespace Woodcut.TestSupport;

/// <summary>One call the game made into the host: the class (or host object) and method, with its arguments.</summary>
public sealed record HostCall(string Class, string Method, object?[] Args)
{
    public override string ToString() => $"{Method}({string.Join(", ", Args.Select(a => a switch { null => "null", string s => $"\"{s}\"", _ => a.ToString() }))})";
}

/// <summary>A message posted to the host's message handler.</summary>
public sealed record HostMessage(int What, string Json);

/// <summary>An object handed out by the recording host (activity, locale, message handler).</summary>
public sealed record HostHandle(string Kind)
{
    public override string ToString() => Kind;
}

/// <summary>
/// A host application for tests: it answers every call of the host contract from settable values or
/// a script, and records every call with its arguments in order. Listener callbacks are made by the
/// test (on whichever thread it likes) through the helpers, or through <see cref="Listeners"/>.
/// </summary>
public sealed class RecordingHost : IHostApplication
{
    readonly object _gate = new();
    readonly List<HostCall> _calls = new();
    readonly List<HostMessage> _messages = new();
    readonly List<HostProxy> _listeners = new();
    readonly Dictionary<string, Func<object?[], object?>> _script = new();

    public readonly HostHandle Activity = new("activity");
    public readonly HostHandle Locale = new("locale");
    public readonly HostHandle MessageHandler = new("message handler");

    // answers used when no script entry is set
    public bool CashShow = true;
    public string Country = "US";
    public float CashLimit = 10f;
    public string Language = "en";
    public bool InterReady;
    public bool RewardReady;
    public bool BannerReady;
    public int PassLevels;
    public float LevelRewardValue;
    public readonly HashSet<int> RewardsGot = new();

    public HostBridge? Bridge { get; private set; }

    /// <summary>Installs a fresh recording host in <paramref name="world"/> and points the game's host links at it.</summary>
    public static RecordingHost Install(World world)
    {
        var host = new RecordingHost();
        HostBridge.Install(world, host);
        HostLinks.Connect();
        return host;
    }

    void IHostApplication.Attached(HostBridge bridge) => Bridge = bridge;

    // ---- script ----

    /// <summary>Answers <paramref name="method"/> (a bare method name or "Class.method") with a fixed value.</summary>
    public void Answer(string method, object? value) => Answer(method, _ => value);

    /// <summary>Answers <paramref name="method"/> by a function of its arguments (it may throw to fail the call).</summary>
    public void Answer(string method, Func<object?[], object?> answer)
    {
        lock (_gate) _script[method] = answer;
    }

    // ---- records ----

    public IReadOnlyList<HostCall> Calls { get { lock (_gate) return _calls.ToArray(); } }
    public IReadOnlyList<HostMessage> Messages { get { lock (_gate) return _messages.ToArray(); } }
    public IReadOnlyList<HostProxy> Listeners { get { lock (_gate) return _listeners.ToArray(); } }

    public HostCall[] CallsTo(string method) => Calls.Where(c => c.Method == method).ToArray();

    /// <summary>The statistics events, as (event, location, remark).</summary>
    public (string? Event, string? Location, string? Remark)[] Stats =>
        CallsTo(HostContract.setStatWithInfo).Select(c => ((string?)c.Args[0], (string?)c.Args[2], (string?)c.Args[3])).ToArray();

    /// <summary>Each RecordMoney as (dollars, country, local amount).</summary>
    public (float Dollars, string Country, float Local)[] RecordedMoney =>
        CallsTo(HostContract.Tool.RecordMoney).Select(c => ((float)c.Args[0]!, (string)c.Args[1]!, (float)c.Args[2]!)).ToArray();

    public T? LastListener<T>() where T : HostProxy => Listeners.OfType<T>().LastOrDefault();

    public void Clear()
    {
        lock (_gate) { _calls.Clear(); _messages.Clear(); _listeners.Clear(); }
    }

    // ---- callbacks a real host would make (on the calling thread) ----

    public void CloseRewarded(bool fromAd, int rewardCount) =>
        Need<RewardedVideoAdsListener>().Invoke(HostContract.adClose, fromAd, rewardCount);

    public void BannerLoaded(bool success) => Need<BannerAdsListener>().Invoke(HostContract.onBannerLoaded, success);
    public void EmailSucceeded() => Need<SendEmailAddressListener>().Invoke(HostContract.responseSucc);
    public void EmailFailed() => Need<SendEmailAddressListener>().Invoke(HostContract.responseFail);
    public void FinishRating(bool rateShow) => Need<RateDialogListener>().Invoke(HostContract.finish, rateShow);

    /// <summary>A named call to the messenger object, delivered on the next frame.</summary>
    public void SendToGame(string method, string argument = "", string objectName = Messenger.ObjectName) =>
        (Bridge ?? throw new InvalidOperationException("the recording host is not installed")).SendMessage(objectName, method, argument);

    T Need<T>() where T : HostProxy =>
        LastListener<T>() ?? throw new InvalidOperationException($"the game has handed over no {typeof(T).Name}");

    // ---- IHostApplication ----

    public object? CallStatic(string className, string method, object?[] args)
    {
        Record(className, method, args);
        if (TryScript(className, method, args, out var scripted)) return scripted;
        return className switch
        {
            HostContract.ToolClass => Tool(method, args),
            HostContract.StatisticsClass when method == HostContract.setStatWithInfo => null,
            HostContract.LocaleClass when method == HostContract.getDefault => Locale,
            _ => throw new HostMissingMemberException(className, method),
        };
    }

    public object? GetStatic(string className, string field)
    {
        Record(className, field, []);
        if (TryScript(className, field, [], out var scripted)) return scripted;
        return (className, field) switch
        {
            (HostContract.PlayerClass, HostContract.CurrentActivityField) => Activity,
            (HostContract.ApplicationClass, HostContract.sMessengerHandler) => MessageHandler,
            _ => throw new HostMissingMemberException(className, field),
        };
    }

    public object? Call(object handle, string method, object?[] args)
    {
        var name = handle.ToString() ?? "object";
        Record(name, method, args);
        if (TryScript(name, method, args, out var scripted)) return scripted;
        if (ReferenceEquals(handle, Locale) && method == HostContract.getLanguage) return Language;
        if (ReferenceEquals(handle, MessageHandler))
        {
            if (method == HostContract.obtainMessage && args.Length == 2)
                return new HostMessage((int)args[0]!, (string)args[1]!);
            if (method == HostContract.sendMessage && args.Length == 1 && args[0] is HostMessage m)
            {
                lock (_gate) _messages.Add(m);
                return true;
            }
        }
        throw new HostMissingMemberException(name, method);
    }

    object? Tool(string method, object?[] args)
    {
        switch (method)
        {
            case HostContract.Tool.initAdUnit:
            case HostContract.Tool.initRewardAd:
            case HostContract.Tool.showInterAD:
            case HostContract.Tool.showRewardAD:
            case HostContract.Tool.initBannerAd:
            case HostContract.Tool.showBannerAds:
            case HostContract.Tool.hideBannerAds:
            case HostContract.Tool.RecordMoney:
            case HostContract.Tool.email:
            case HostContract.Tool.openLuckyActivity:
            case HostContract.Tool.openTaskActivity:
            case HostContract.Tool.showRewardDialog:
            case HostContract.Tool.showRateDialog:
                return null;
            case HostContract.Tool.setLevelRewardGot:
                lock (_gate) RewardsGot.Add((int)args[0]!);
                return null;
            case HostContract.Tool.isInterReady: return InterReady;
            case HostContract.Tool.isRewardReady: return RewardReady;
            case HostContract.Tool.isBannerAdsReady: return BannerReady;
            case HostContract.Tool.getCountry: return Country;
            case HostContract.Tool.getCashLimit: return CashLimit;
            case HostContract.Tool.isBonusShow: return CashShow;
            case HostContract.Tool.getAllPassLevel: return PassLevels;
            case HostContract.Tool.getLevelRewardValue: return LevelRewardValue;
            case HostContract.Tool.isLevelRewardGot: lock (_gate) return RewardsGot.Contains((int)args[0]!);
            default: throw new HostMissingMemberException(HostContract.ToolClass, method);
        }
    }

    void Record(string className, string method, object?[] args)
    {
        lock (_gate)
        {
            _calls.Add(new HostCall(className, method, args.ToArray()));
            foreach (var a in args)
                if (a is HostProxy p) _listeners.Add(p);
        }
    }

    bool TryScript(string className, string method, object?[] args, out object? result)
    {
        Func<object?[], object?>? answer;
        lock (_gate)
        {
            if (!_script.TryGetValue(className + "." + method, out answer)) _script.TryGetValue(method, out answer);
        }
        result = answer?.Invoke(args);
        return answer != null;
    }
}
