using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>The scene's configuration object: the apples one rewarded advert credits.</summary>
public sealed class GameConfig : Behaviour
{
    static GameConfig? _instance;

    public static GameConfig? instance => _instance.Exists() ? _instance : null;

    /// <summary>Apples credited by one rewarded advert (game-over screen and knife shop).</summary>
    public int rewardedVideoAmount = 50;

    protected override void OnCreated() => _instance = this;
}
