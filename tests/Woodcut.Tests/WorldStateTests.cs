using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Tests;

/// <summary>The run's values and the game's links live in the world, as they lived in the process of the game.</summary>
public class WorldStateTests
{
    static (int Score, bool Over, bool Bonus, float ShotMoney, int Life) Run() =>
        (GameManager.score, GameManager.isGameOver, GameManager.isBonusLevel, GameManager.shotMoney, GameManager.currentLife);

    [Fact]
    public void A_new_world_starts_a_fresh_run_and_the_first_keeps_its_own()
    {
        using var first = HeadlessRunner.Create();
        GameManager.score = 7;
        GameManager.isGameOver = true;
        GameManager.isBonusLevel = true;
        GameManager.shotMoney = 1.5f;
        GameManager.currentLife = 2;
        LocalCurrency.CountrySource = () => "DE";
        var firstSpread = Effects.Random.Value;

        using (HeadlessRunner.Create())
        {
            Assert.Equal((0, false, false, 0f, 0), Run());
            Assert.Null(LocalCurrency.CountrySource);
            Assert.Null(GameManager.Links.GetCashLimit);
            // the effects' spread starts from its seed again, so a world's particles never depend on another's
            Assert.Equal(firstSpread, Effects.Random.Value);
        }

        first.World.MakeCurrent();
        Assert.Equal((7, true, true, 1.5f, 2), Run());
        Assert.Equal("DE", LocalCurrency.GetLocalCountryCode());
    }
}
