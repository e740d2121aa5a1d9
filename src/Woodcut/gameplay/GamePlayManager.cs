using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Gameplay;

/// <summary>
/// The controller of the game scene: runs the stages, hands out the knives, turns taps into throws and
/// settles failures, revives and skips. One per game scene, reached through <see cref="instance"/>.
/// </summary>
public sealed partial class GamePlayManager : Behaviour
{
    public const float PhysicsStep = 0.001f;
    public const float NextStageDelay = 0.3f;
    public const float BannerSeconds = 2f;
    public const float KnifeSlideSeconds = 0.1f;
    public const float CircleGrowSeconds = 0.3f;
    public const string StageToken = "Game_Level_Token";

    static readonly InstanceSlot<GamePlayManager> Slot = new();

    /// <summary>The registered controller; reads as null once its scene has closed.</summary>
    public static GamePlayManager? instance => Slot.Current;

    // ---- scene fields (set by the scene builder, never written by the game) ----
    public GameBG gameBg = null!;
    public Sprite[] bgSprites = [];
    public Template[] circleTemplates = [];
    public Bosses[] bossTemplates = [];
    public Template bonusLevelTemplate = null!;
    public SceneObject circleSpawnPoint = null!;
    public float circleWidthByScreen = 0.5f;
    public Template knifeTemplate = null!;
    public SceneObject knifeSpawnPoint = null!;
    public float knifeHeightByScreen = 0.1f;
    public Template appleTemplate = null!;
    public Template moneyTemplate = null!;
    public Label lblScore = null!;
    public Label lblStage = null!;
    public LifeCounter lifeCounter = null!;
    public SceneObject stageCounter = null!;
    public SceneObject luckyLevelLabel = null!;
    public SceneObject bonusCounter = null!;
    public SceneObject skipLevelBtn = null!;
    public SceneObject luckSpinBtn = null!;
    public List<Image> stageIcons = new();
    public Color stageIconActiveColor = Color.White;
    public Color stageIconNormalColor = Color.Gray;
    public SceneObject bossFightStart = null!;
    public SceneObject bossFightEnd = null!;
    public AudioClip[] bossFightStartSounds = [];
    public AudioClip[] bossFightEndSounds = [];
    public AudioClip? bonusStartSounds;
    /// <summary>A revive paid by an advert.</summary>
    public AudioClip? reviveSfx;
    public BonusLevelUI bonusLevelUI = null!;
    public SceneObject bonusLevelStart = null!;
    public AdsShowView adsShowView = null!;
    public GameOverView gameOverView = null!;
    public int cLevel = 1;
    public bool isDebug;

    // ---- run state ----
    public string currentBossName = "";
    public Circle? currentCircle;
    public Knife? currentKnife;
    public int usedAdContinue;
    public float fixedUpdateDelta;
    public int totalSpawnKnife { get; set; }
    public int finishCount;

    /// <summary>The step between two stages that is running (the pause, a boss banner, the bonus banner), if any.</summary>
    Routine? _transition;
    // the current target's stage end has been booked (cash credited, reward row consumed)
    bool _stageBooked;
    // the pause before the next stage is running (its stage number is already raised)
    Routine? _pause;
    // a bonus stage took the place of a stage still to be played: the next-level control plays that
    // stage rather than the one after it
    bool _stageStillToPlay;
    Action? _stageDoneHandler;
    Action? _breakUpHandler;
    // the boss target whose win was booked when it broke, and the cash credited then
    Circle? _bossBookedOnBreak;
    float _bossCashBooked;
    Circle? _subscribedCircle;
    // the boss the intro card announced: the next boss stage brings that one
    int _nextBoss = -1;
    int _currentBoss = -1;

    protected override void OnCreated()
    {
        Slot.Claim(this);
    }

    // ---- scene start and end ----

    protected override void Start()
    {
        fixedUpdateDelta = Time.FixedStep;
        Time.FixedStep = PhysicsStep;
        gameBg.onTouchDown += OnTouchDown;
        // the player's throw key and pad button throw; a click or tap on the field always does
        if (UiSystem.Of(World) is { } ui) ui.ThrowKeys = ThrowInput.Uses;
        startGame();
        adsShowView.onDismiss.Add(OnAdsViewDismiss);
        InitBannerAds();
    }

    protected override void Update()
    {
        // game time: nothing counts while the run is paused, in the background or under a host screen
        Records.Played(Time.DeltaTime);
    }

    protected override void OnDestroyed()
    {
        if (World.CurrentOrNull == null) return;
        Records.SavePlayTime();
        Time.FixedStep = fixedUpdateDelta > 0 ? fixedUpdateDelta : Time.FixedStep;
        if (gameBg != null) gameBg.onTouchDown -= OnTouchDown;
        adsShowView?.onDismiss.Remove(OnAdsViewDismiss);
        AdsUtils.HideBanner();
    }

    public void startGame()
    {
        // the lives first: each setter redraws the hearts, and the last run's count would pop them as lost
        GameManager.currentLife = GameManager.maxLife;
        GameManager.score = 0;
        GameManager.isGameOver = false;
        usedAdContinue = 0;
        GameManager.SettleBeatenBoss();
        if (isDebug) GameManager.Stage = cLevel;
        SetupGame();
    }

    // ---- banner ----

    public void InitBannerAds()
    {
        if (AdsUtils.IsBannerReady()) AdsUtils.ShowBanner();
        else AdsUtils.onBannerAdsLoaded += OnBannerLoaded;
    }

    public void OnBannerLoaded(bool success)
    {
        if (success) AdsUtils.ShowBanner();
    }
}
