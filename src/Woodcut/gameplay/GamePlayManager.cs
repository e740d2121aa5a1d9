using Woodcut.Engine;
using Woodcut.Screens;

namespace Woodcut.Gameplay;

/// <summary>A boss of the boss stages: its caption name and its target template.</summary>
public sealed class Bosses
{
    public string Bossname = "";
    public Template BossTemplate = null!;
}

/// <summary>
/// The controller of the game scene: runs the stages, hands out the knives, turns taps into throws and
/// settles failures, revives and skips. One per game scene, reached through <see cref="instance"/>.
/// </summary>
public sealed partial class GamePlayManager : Behaviour
{
    static GamePlayManager? _instance;

    /// <summary>The registered controller; reads as null once its scene has closed.</summary>
    public static GamePlayManager? instance => _instance.Exists() ? _instance : null;

    // ---- scene fields (set by the scene builder, never written by the game) ----
    public GameBG gameBg = null!;
    public Sprite[] bgSprites = [];
    public Template[] circleTemplates = [];
    public Bosses[] BossTemplates = [];
    public Template bonusLevelTemplate = null!;
    public SceneObject circleSpawnPoint = null!;
    public float circleWidthByScreen = 0.5f;
    public Template knifeTemplate = null!;
    public SceneObject KnifeSpawnPoint = null!;
    public float knifeHeightByScreen = 0.1f;
    public Template AppleTemplate = null!;
    public Template moneyTemplate = null!;
    public ITextLabel lblScore = null!;
    public ITextLabel lblStage = null!;
    public LifeCounter lifeCounter = null!;
    public SceneObject stageCounter = null!;
    public SceneObject luckyLevelLabel = null!;
    public SceneObject bonusCounter = null!;
    public SceneObject skipLevelBtn = null!;
    public SceneObject luckSpinBtn = null!;
    public Color stageIconActiveColor = Color.White;
    public Color stageIconNormalColor = Color.Gray;
    public SceneObject bossFightStart = null!;
    public SceneObject bossFightEnd = null!;
    public AudioClip[] bossFightStartSounds = [];
    public AudioClip[] bossFightEndSounds = [];
    public AudioClip? bonusStartSounds;
    public BonusLevelUI bonusLevelUI = null!;
    public SceneObject bonusLevelStart = null!;
    public AdsShowView adsShowView = null!;
    public GameOverView gameOverView = null!;
    public int cLevel = 1;
    public bool isDebug;

    // ---- run state ----
    public string currentBossName = "";
    public int usedAdContinue;
    public float fixedUpdateDelta;
    public int totalSpawnKnife { get; set; }
    public int finishCount;

    protected override void OnCreated()
    {
        if (instance == null) _instance = this;
    }

    /// <summary>Refreshes score, hearts, stage caption and icons, and the stage's cash counter.</summary>
    public void UpdateLabel() { }

    /// <summary>Settles a failed throw: a life, the revive offer, or the game-over screen.</summary>
    public void GameOver() { }

    /// <summary>Hands the failed knife out again and resumes the stage.</summary>
    public void Revive() { }

    public void OnTouchDown() { }
    public void OnAdsViewDismiss(bool isContinue) { }
    public void OnClickSkipLevel() { }
    public void OnClickLuckySpin() { }
    public void OpenShop() { }
    public void NextLevel() { }
    public void BonusLevel() { }
}
