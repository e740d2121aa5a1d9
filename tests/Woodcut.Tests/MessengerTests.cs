/*
 * Checks the two-way traffic between the game and its host. Requests go in as a method name with
 * text through Host.SendToGame, and the tests run a frame before looking at the outcome. Results
 * are then read from GameManager's static balances, from what the fake host collected in Messages
 * and RecordedMoney, and from the world's log. Outgoing messages are compared as a code plus the
 * exact JSON text, so spacing and member order count. The fixture must exist before balances or
 * scenes are set, because they live in the world it creates.
 */
using System.Globalization;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Host;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Tests;

public class MessengerTests
{
    /// <summary>
    /// The rows are assigned inside the AddComponent callback, so the service works from this table
    /// alone and amounts stay predictable.
    /// </summary>
    static void AddCurrency(params CurrencyConfig[] rows) =>
        new SceneObject("Currency").AddComponent<LocalCurrency>(c => c.currencyConfigs = rows);

    /// <summary>
    /// A rate of 1 makes the dollar and local amounts equal, which keeps the expected JSON and
    /// labels easy to read.
    /// </summary>
    static readonly CurrencyConfig Us = new() { countryCode = "US", currencySymbol = "$", changeRate = 1, precision = 2 };

    [Fact]
    public void The_first_messenger_says_hello_once_on_its_first_frame()
    {
        using var f = new HostFixture(withMessenger: true);
        // Building the messenger must post nothing; the hello waits for the first frame.
        Assert.Empty(f.Host.Messages);
        f.Runner.Frame();
        // Added after the first hello has gone out. Two frames give the newcomer time to start,
        // and it must remove itself without greeting the host again.
        var second = new SceneObject("Messenger").AddComponent<Messenger>();
        f.Runner.Frames(2);
        Assert.False(second.Exists());
        // The whole list is compared, so a second hello would fail here even though its text is
        // the same.
        Assert.Equal(new[] { new TestSupport.HostMessage(0, "{}") }, f.Host.Messages);
    }

    [Fact]
    public void Current_money_answers_with_code_one_and_the_exact_json()
    {
        using var f = new HostFixture(withMessenger: true);
        AddCurrency(Us);
        GameManager.currentMoney = 0.5f;
        // Lets the hello with code 0 go out first, which is why the answer is looked up as the
        // last message.
        f.Runner.Frame();
        f.Host.SendToGame(HostContract.Inbound.GetCurrentMoney);
        f.Runner.Frame();
        // Both amounts read 0.5 and not 0.50: the precision of 2 shapes the label the player sees,
        // not the number sent to the host.
        Assert.Equal(new TestSupport.HostMessage(1, "{\"dollars\":\"0.5\", \"code\":\"US\", \"localCurrency\":\"0.5\", \"currencySymbol\":\"$\"}"),
            f.Host.Messages[^1]);
    }

    [Fact]
    public void Level_pass_posts_code_two()
    {
        // No messenger is created. LevelPass is static and must reach the host without one, and
        // Assert.Single can rely on no hello being in the list.
        using var f = new HostFixture();
        Messenger.LevelPass(3, 12);
        Assert.Equal(new TestSupport.HostMessage(2, "{\"type\":\"3\", \"level\":\"12\"}"), Assert.Single(f.Host.Messages));
        // obtainMessage(what, json) on the handler from the application's static field, then sendMessage
        var seq = f.Host.Calls.Select(c => c.Method).ToArray();
        // The order matters: the handler is fetched first, the message is then obtained from it,
        // and sending comes last.
        Assert.Equal(new[] { HostContract.sMessengerHandler, HostContract.obtainMessage, HostContract.sendMessage }, seq);
    }

    [Theory]
    [InlineData("a\"b", "a\\\"b")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("l1\nl2\r\t", "l1\\nl2\\r\\t")]
    [InlineData("\b\f", "\\b\\f")]
    [InlineData("é/ü<", "é/ü<")]
    public void Json_escapes_the_usual_characters_in_keys_and_values(string raw, string written)
    {
        // The same text serves as key and value, so one row covers both places. The doubled braces
        // are literal ones: a"b must come out as {"a\"b":"a\"b"}.
        Assert.Equal($"{{\"{written}\":\"{written}\"}}", Messenger.ToJson([new(raw, raw)]));
    }

    [Fact]
    public void Json_keeps_the_order_members_were_added_and_writes_empty_as_braces()
    {
        // Null counts as no members, just like an empty list, so a caller without a payload still
        // sends valid JSON.
        Assert.Equal("{}", Messenger.ToJson(null));
        Assert.Equal("{}", Messenger.ToJson([]));
        // With z added before a, sorting the members by name would show up here.
        Assert.Equal("{\"z\":\"1\", \"a\":\"2\"}", Messenger.ToJson([new("z", "1"), new("a", "2")]));
    }

    /// <summary>
    /// The order of the two readings decides the result. In German the point separates groups, so a
    /// culture-first reading that accepts groups would turn 0.5 into 5 and the balance of 1 into 6
    /// instead of 1.5.
    /// </summary>
    [Theory]
    [InlineData("0.5", "de-DE", 1.5f)]     // the host's plain form wins on a comma-decimal device
    [InlineData("0,5", "de-DE", 1.5f)]     // the device's own form still reads
    [InlineData("2", "en-US", 3f)]
    [InlineData(" 1.25 ", "fr-FR", 2.25f)]
    [InlineData("-0.5", "en-US", 0.5f)]
    public void Add_money_reads_the_plain_form_first_then_the_device_culture(string text, string culture, float expected)
    {
        using var f = new HostFixture(withMessenger: true);
        AddCurrency(Us);
        GameManager.currentMoney = 1f;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        f.Host.SendToGame(HostContract.Inbound.AddMoney, text);
        f.Runner.Frame();
        Assert.Equal(expected, GameManager.currentMoney, 4);
        // the host hears the new balance
        Assert.Equal(expected, f.Host.RecordedMoney[^1].Dollars, 4);
    }

    /// <summary>
    /// NaN and Infinity are texts a float parser accepts, and 1e39 lies beyond the largest float,
    /// about 3.4e38, so a successful parse is not enough: the amount must also be finite. For
    /// apples, 99999999999 is beyond the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData(HostContract.Inbound.AddMoney, "abc")]
    [InlineData(HostContract.Inbound.AddMoney, "")]
    [InlineData(HostContract.Inbound.AddMoney, "NaN")]
    [InlineData(HostContract.Inbound.AddMoney, "Infinity")]
    [InlineData(HostContract.Inbound.AddMoney, "1e39")]
    [InlineData(HostContract.Inbound.AddApple, "1.5")]
    [InlineData(HostContract.Inbound.AddApple, "ten")]
    [InlineData(HostContract.Inbound.AddApple, "99999999999")]
    public void Amounts_that_do_not_parse_change_nothing_and_are_logged(string method, string text)
    {
        using var f = new HostFixture(withMessenger: true);
        AddCurrency(Us);
        GameManager.currentMoney = 1f;
        GameManager.Apple = 7;
        f.Host.SendToGame(method, text);
        f.Runner.Frame();
        // Both balances are checked on every row, so a refused request cannot leak into the other
        // one.
        Assert.Equal(1f, GameManager.currentMoney);
        Assert.Equal(7, GameManager.Apple);
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(method));
    }

    /// <summary>
    /// Reading these with group separators allowed would multiply the amount: 2.5 in German would
    /// become 25 and 1,5 in English 15. They must be refused instead.
    /// </summary>
    [Theory]
    [InlineData(HostContract.Inbound.AddApple, "2.5", "de-DE")]     // a group separator there, and apples are whole
    [InlineData(HostContract.Inbound.AddApple, "1,000", "en-US")]
    [InlineData(HostContract.Inbound.AddMoney, "1,5", "en-US")]
    [InlineData(HostContract.Inbound.AddMoney, "1.000,5", "de-DE")]
    [InlineData(HostContract.Inbound.OpenBonusLevelUI, "1,5", "en-US")]
    public void The_device_culture_form_is_read_only_as_a_plain_decimal_number(string method, string text, string culture)
    {
        using var f = new HostFixture(withMessenger: true);
        // OpenBonusLevelUI credits money only in the game scene. Loading it makes the text the
        // sole reason for the refusal.
        LoadBareGameScene(f);
        GameManager.currentMoney = 1f;
        GameManager.Apple = 7;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        f.Host.SendToGame(method, text);
        f.Runner.Frame();
        Assert.Equal(1f, GameManager.currentMoney);
        Assert.Equal(7, GameManager.Apple);
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(method));
    }

    /// <summary>
    /// A debit stops at zero: 1 - 5 and 7 - 50 both leave 0, not a negative balance.
    /// </summary>
    [Theory]
    [InlineData(HostContract.Inbound.AddMoney, "-5")]
    [InlineData(HostContract.Inbound.AddApple, "-50")]
    [InlineData(HostContract.Inbound.OpenBonusLevelUI, "-5")]
    public void Taking_more_than_is_held_leaves_nothing_and_is_logged(string method, string text)
    {
        using var f = new HostFixture(withMessenger: true);
        LoadBareGameScene(f);
        GameManager.currentMoney = 1f;
        GameManager.Apple = 7;
        f.Host.SendToGame(method, text);
        f.Runner.Frame();
        // The apple count is an int and widens to float here, so one expected value serves both
        // kinds of balance.
        Assert.Equal(0f, method == HostContract.Inbound.AddApple ? GameManager.Apple : GameManager.currentMoney);
        if (method != HostContract.Inbound.AddApple) Assert.Equal(0f, f.Host.RecordedMoney[^1].Dollars);
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("takes more than"));
    }

    /// <summary>
    /// Two credits of 3e38 add up to more than a float can hold, while 99999.5 on top of 5 gives
    /// 100004.5, just past the limit of 100000. Both must end exactly on MaxBalance.
    /// </summary>
    [Theory]
    [InlineData(HostContract.Inbound.AddMoney, "3e38", 1f)]
    [InlineData(HostContract.Inbound.AddMoney, "3.4e38", 0f)]
    [InlineData(HostContract.Inbound.OpenBonusLevelUI, "3e38", 1f)]
    [InlineData(HostContract.Inbound.AddMoney, "99999.5", 5f)]
    public void Credits_keep_the_balance_finite_and_bounded(string method, string text, float start)
    {
        using var f = new HostFixture(withMessenger: true);
        LoadBareGameScene(f);
        string? pane = null;
        GameManager.Links.SetMoneyLabel = t => pane = t;
        GameManager.currentMoney = start;
        f.Host.SendToGame(method, text);
        // The second credit arrives when the balance is already at the limit and must leave it
        // there.
        f.Host.SendToGame(method, text);
        f.Runner.Frame();
        Assert.Equal(GameManager.MaxBalance, GameManager.currentMoney);
        // Read with a default of 0, so a balance that was capped in memory but not saved would
        // fail.
        Assert.Equal(GameManager.MaxBalance, Prefs.GetFloat(GameManager.MoneyKey, 0));
        // Looks at every report, not just the last, since an infinite value in between would also
        // have reached the host.
        Assert.All(f.Host.RecordedMoney, r => Assert.True(float.IsFinite(r.Dollars) && r.Dollars <= GameManager.MaxBalance));
        Assert.Equal("$100000.00", pane);
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(method));
    }

    /// <summary>A game scene with only the bonus screen and a dormant controller.</summary>
    static BonusLevelUI LoadBareGameScene(HostFixture f)
    {
        // Filled in by the scene builder, so it stays null until the scene has been loaded.
        BonusLevelUI? screen = null;
        f.World.Scenes.Register("GameScene", () =>
        {
            AddCurrency(Us);
            var ui = new SceneObject("BonusLevelUI");
            screen = ui.AddComponent<BonusLevelUI>();
            ui.SetActive(false);
            new SceneObject("GamePlayManager").AddComponent<GamePlayManager>(g => { g.Enabled = false; g.bonusLevelUI = screen; });
        });
        f.World.Scenes.Load("GameScene");
        // Lets the load settle before a caller sets balances or sends requests.
        f.Runner.Frame();
        return screen!;
    }

    [Fact]
    public void Add_apple_adds_a_whole_count()
    {
        using var f = new HostFixture(withMessenger: true);
        GameManager.Apple = 7;
        f.Host.SendToGame(HostContract.Inbound.AddApple, "50");
        f.Runner.Frame();
        Assert.Equal(57, GameManager.Apple);
    }

    [Fact]
    public void Open_bonus_level_ui_outside_the_game_scene_changes_nothing()
    {
        using var f = new HostFixture(withMessenger: true);
        AddCurrency(Us);
        f.World.Scenes.Register("HomeScene", () => AddCurrency(Us));
        f.World.Scenes.Load("HomeScene");
        f.Runner.Frame();
        // Set after the scene is up, so a wrongly accepted request would show as 3.
        GameManager.currentMoney = 1f;
        f.Host.SendToGame(HostContract.Inbound.OpenBonusLevelUI, "2");
        f.Runner.Frame();
        Assert.Equal(1f, GameManager.currentMoney);
    }

    [Fact]
    public void Open_bonus_level_ui_in_the_game_scene_credits_and_opens_the_screen_without_next_stage()
    {
        using var f = new HostFixture(withMessenger: true);
        BonusLevelUI? screen = null;
        f.World.Scenes.Register("GameScene", () =>
        {
            AddCurrency(Us);
            var ui = new SceneObject("BonusLevelUI");
            screen = ui.AddComponent<BonusLevelUI>();
            ui.SetActive(false);
            new SceneObject("GamePlayManager").AddComponent<GamePlayManager>(g => { g.Enabled = false; g.bonusLevelUI = screen; });
        });
        f.World.Scenes.Load("GameScene");
        f.Runner.Frame();
        GameManager.currentMoney = 1f;
        f.Host.SendToGame(HostContract.Inbound.OpenBonusLevelUI, "0.25");
        f.Runner.Frame();
        // 1, 0.25 and 1.25 have exact float forms, so no tolerance is needed.
        Assert.Equal(1.25f, GameManager.currentMoney);
        // The builder switched the screen off, so being active now is the work of the request.
        Assert.True(screen!.Object.ActiveSelf);
        Assert.False(screen.isShowNextLevel);
    }
}
