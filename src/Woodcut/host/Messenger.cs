using System.Globalization;
using System.Text;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;

namespace Woodcut.Host;

/// <summary>
/// Two-way traffic with the host that is not a method call: the game posts JSON messages to the host's
/// message handler, and the host calls methods of this object by name (it finds the object by
/// <see cref="ObjectName"/>). One lives for the whole process; a later one removes itself.
/// </summary>
public sealed class Messenger : Behaviour
{
    /// <summary>The scene object name the host addresses its named calls to.</summary>
    public const string ObjectName = "Messenger";

    static readonly InstanceSlot<Messenger> Slot = new();

    public static Messenger? instance => Slot.Current;

    protected override void OnCreated()
    {
        if (!Slot.Claim(this))
        {
            Object.Destroy();
            return;
        }
        Object.DontDestroyOnLoad();
    }

    protected override void OnDestroyed()
    {
        Slot.Release(this);
    }

    // the host hears that the game is up once per process, on the first frame of the first messenger
    protected override void Start() => SendAndroidMessage(HostContract.MessageCode.Hello, null);

    // ---- outbound ----

    /// <summary>Posts message <paramref name="what"/> with a JSON object of text members, in the order given.</summary>
    public static void SendAndroidMessage(int what, IEnumerable<KeyValuePair<string, string>>? members)
    {
        var handler = new HostClass(HostContract.ApplicationClass).GetStatic<HostObject>(HostContract.sMessengerHandler)
                      ?? throw new HostException($"'{HostContract.ApplicationClass}.{HostContract.sMessengerHandler}' is empty");
        var json = ToJson(members);
        var message = handler.Call<HostObject>(HostContract.obtainMessage, what, json);
        handler.Call(HostContract.sendMessage, message);
    }

    /// <summary>Reports a passed stage: type 1 normal, 2 boss, 3 bonus.</summary>
    public static void LevelPass(int type, int level) =>
        SendAndroidMessage(HostContract.MessageCode.LevelPass,
        [
            new("type", type.ToString(CultureInfo.InvariantCulture)),
            new("level", level.ToString(CultureInfo.InvariantCulture)),
        ]);

    /// <summary>{"a":"1", "b":"2"}: quoted keys and values, members separated by a comma and a blank.</summary>
    public static string ToJson(IEnumerable<KeyValuePair<string, string>>? members)
    {
        var sb = new StringBuilder("{");
        if (members != null)
        {
            var first = true;
            foreach (var (key, value) in members)
            {
                if (!first) sb.Append(", ");
                first = false;
                AppendQuoted(sb, key);
                sb.Append(':');
                AppendQuoted(sb, value ?? "");
            }
        }
        return sb.Append('}').ToString();
    }

    static void AppendQuoted(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (var ch in text)
        {
            switch (ch)
            {
                case '\\': sb.Append("\\\\"); break;
                case '"': sb.Append("\\\""); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default: sb.Append(ch); break;
            }
        }
        sb.Append('"');
    }

    /// <summary>The members of message code 1 for a balance.</summary>
    public static KeyValuePair<string, string>[] MoneyMembers(float dollars)
    {
        var culture = CultureInfo.CurrentCulture;
        return
        [
            new("dollars", dollars.ToString(culture)),
            new("code", LocalCurrency.GetLocalCountryCode()),
            new("localCurrency", LocalCurrency.GetLocalCurrencyValue(dollars).ToString(culture)),
            new("currencySymbol", LocalCurrency.GetCurrencySymbol()),
        ];
    }

    // ---- inbound: named calls from the host, delivered on the frame thread ----

    public void GetCurrentMoney(string _) =>
        SendAndroidMessage(HostContract.MessageCode.CurrentMoney, MoneyMembers(GameManager.currentMoney));

    public void AddMoney(string money)
    {
        if (!HostAmounts.TryParseMoney(money, out var amount))
        {
            Log.Warn($"host {HostContract.Inbound.AddMoney}(\"{money}\") is not an amount; the balance is unchanged");
            return;
        }
        Credit(HostContract.Inbound.AddMoney, money, amount);
    }

    // a balance is never below nothing nor beyond what a balance can hold, whichever call the host changes it with
    static void Credit(string method, string text, float amount)
    {
        var held = GameManager.currentMoney;
        var balance = (double)held + amount;
        if (balance < 0)
        {
            Log.Warn($"host {method}(\"{text}\") takes more than the balance of {held.ToString(CultureInfo.InvariantCulture)}; the balance is set to 0");
            balance = 0;
        }
        else if (balance > GameManager.MaxBalance)
        {
            Log.Warn($"host {method}(\"{text}\") would take the balance past {GameManager.MaxBalance.ToString(CultureInfo.InvariantCulture)} dollars; it is kept there");
            balance = GameManager.MaxBalance;
        }
        using (Prefs.Change()) GameManager.currentMoney = (float)balance;
    }

    public void AddApple(string apple)
    {
        if (!HostAmounts.TryParseCount(apple, out var count))
        {
            Log.Warn($"host {HostContract.Inbound.AddApple}(\"{apple}\") is not a whole number; the apples are unchanged");
            return;
        }
        long total = (long)GameManager.Apple + count;
        if (total is > int.MaxValue or < int.MinValue)
        {
            Log.Warn($"host {HostContract.Inbound.AddApple}(\"{apple}\") would overflow the apple count; the apples are unchanged");
            return;
        }
        if (total < 0)
        {
            Log.Warn($"host {HostContract.Inbound.AddApple}(\"{apple}\") takes more than the {GameManager.Apple} apples held; the apples are set to 0");
            total = 0;
        }
        using (Prefs.Change()) GameManager.Apple = (int)total;
    }

    public void OpenBonusLevelUI(string money)
    {
        if (World.Scenes.ActiveScene.Name != "GameScene") return;
        if (!HostAmounts.TryParseMoney(money, out var amount))
        {
            Log.Warn($"host {HostContract.Inbound.OpenBonusLevelUI}(\"{money}\") is not an amount; the balance is unchanged");
            return;
        }
        Credit(HostContract.Inbound.OpenBonusLevelUI, money, amount);
        if (GamePlayManager.instance?.bonusLevelUI is { } screen && screen.Exists())
            screen.Show(GameManager.currentMoney, false);
    }
}
