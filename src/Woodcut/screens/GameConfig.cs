using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>The scene's configuration object: the apples one rewarded advert credits.</summary>
public sealed class GameConfig : Behaviour
{
    static readonly InstanceSlot<GameConfig> Slot = new();

    public static GameConfig? instance => Slot.Current;

    /// <summary>Apples credited by one rewarded advert (game-over screen and knife shop).</summary>
    public const int DefaultRewardedVideoAmount = 50;

    public int rewardedVideoAmount = DefaultRewardedVideoAmount;

    protected override void OnCreated() => Slot.Take(this);
}
