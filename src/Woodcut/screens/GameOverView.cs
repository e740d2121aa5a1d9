using System.Globalization;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// The game-over screen: the run's score under a banner (the best-score banner on a new best), the
/// level-reward milestones with cash features on, an apple reward by advert, restart, home and settings.
/// </summary>
public sealed partial class GameOverView : Behaviour
{
    /// <summary>Passed levels at which the five milestones lie.</summary>
    public static readonly int[] Milestones = [5, 15, 25, 35, 50];

    public Label? gameOverScoreLbl;
    public Image? bannerImage;
    public Sprite? bannerSprite, bestBannerSprite;
    public Sprite? moneyGray, moneySelect;
    public Image[] dots = [];
    /// <summary>The milestone marks' pictures when reached and not yet; null keeps the dots' own picture.</summary>
    public Sprite? dotOn, dotOff;
    public Color dot_select_color = new(1f, 0.8f, 0.2f);
    public Color dot_gray_color = new(0.45f, 0.45f, 0.5f);
    public Image? pg;
    public Image[] moneys = [];
    public Label[] labels = [];
    public SceneObject[] pg_lights = [];
    public SceneObject? levelTips;
    /// <summary>A "new best" badge beside the best-score banner (layout only).</summary>
    public SceneObject? newBestBadge;
    /// <summary>The controls under the milestone panel; they close the gap when the panel is hidden (layout only).</summary>
    public UiRect? actions;
    public float actionsLiftWhenNoTips = 300f;
    /// <summary>The run is over.</summary>
    public AudioClip? gameOverSfx;

    /// <summary>Token of the best-score caption.</summary>
    public const string BestToken = "Game_Best_Token";

    /// <summary>Milestones reached by the passed levels of the last <see cref="SetupProgress"/>.</summary>
    int _reached;

    public void Show()
    {
        Object.SetActive(true);
        SoundManager.instance?.PlaySingle(gameOverSfx, 1.0f);
        var score = GameManager.score;
        if (gameOverScoreLbl != null) gameOverScoreLbl.Text = score.ToString(CultureInfo.CurrentCulture);
        if (score >= GameManager.HighScore) GameManager.HighScore = score;
        // a run that scored nothing is no best, whatever the best so far
        var best = score > 0 && score >= GameManager.HighScore;
        if (bannerImage != null) bannerImage.Sprite = best ? bestBannerSprite : bannerSprite;
        newBestBadge?.SetActive(best);
        Localizer.SetToken(BestToken, GameManager.HighScore.ToString(CultureInfo.CurrentCulture));
        if (CashUtils.IsCashShow())
        {
            levelTips?.SetActive(true);
            SetupProgress();
        }
        else levelTips?.SetActive(false);
        if (actions != null)
            actions.AnchoredPosition = new System.Numerics.Vector2(0, levelTips is { ActiveSelf: false } ? -actionsLiftWhenNoTips : 0);
    }

    /// <summary>Milestones reached and the fraction of the next segment for <paramref name="p"/> passed levels.</summary>
    public static (int Reached, float Fraction) Progress(int p) => p switch
    {
        >= 50 => (5, 0f),
        >= 35 => (4, (p - 35) / 15f),
        >= 25 => (3, (p - 25) / 10f),
        >= 15 => (2, (p - 15) / 10f),
        >= 5 => (1, (p - 5) / 10f),
        _ => (0, p / 5f),
    };

    public void SetupProgress()
    {
        var (s, f) = Progress(LuckySpinUtils.getAllPassLevel());
        _reached = s;
        if (pg != null) pg.FillAmount = 0.2f * f + 0.2f * s;
        for (var i = 0; i < 5; i++)
        {
            if (LuckySpinUtils.isLevelRewardGot(i))
            {
                if (i < moneys.Length) moneys[i].Sprite = moneyGray;
                if (i < labels.Length) labels[i].Color = Color.White;
                if (i < pg_lights.Length) pg_lights[i].SetActive(false);
            }
            else
            {
                if (i < moneys.Length) moneys[i].Sprite = moneySelect;
                if (i < pg_lights.Length) pg_lights[i].SetActive(i < s);
            }
            if (i < dots.Length)
            {
                dots[i].Color = i < s ? dot_select_color : dot_gray_color;
                if ((i < s ? dotOn : dotOff) is { } mark) dots[i].Sprite = mark;
            }
        }
    }

    /// <summary>Collects milestone <paramref name="index"/>; only a reached milestone not yet collected pays.</summary>
    public void OpenTask(int index)
    {
        if (index < 0 || index > 4) return;
        SoundManager.instance?.PlaybtnSfx();
        if (index >= _reached || LuckySpinUtils.isLevelRewardGot(index))
        {
            Log.Info($"milestone {index} is not ready to collect");
            return;
        }
        if (index < pg_lights.Length) pg_lights[index].SetActive(false);
        if (index < moneys.Length) moneys[index].Sprite = moneyGray;
        if (index < labels.Length) labels[index].Color = Color.White;
        LuckySpinUtils.setLevelRewardGot(index);
        LuckySpinUtils.showRewardDialog();
    }

    /// <summary>Apples for a rewarded advert.</summary>
    public void ShowAds()
    {
        SoundManager.instance?.PlaybtnSfx();
        RewardedAdverts.ShowOrSayNotReady(AdsEntrance.REWARD_TYPE_FAIL_ACCOUNT_APPLE_FIFTY, (isFromAds, rewardCount) =>
        {
            if (RewardedAdverts.Paid(isFromAds, rewardCount)) RewardedAdverts.GrantApples();
        });
        Logger.Log("click_apple_reward", LogLocation.GAME_OVER_SCREEN);
    }

    public void RestartGame()
    {
        SoundManager.instance?.PlaybtnSfx();
        World.Scenes.Load("GameScene");
        Logger.Log("click_restart", LogLocation.GAME_OVER_SCREEN);
    }

    public void BackToHome()
    {
        SoundManager.instance?.PlaybtnSfx();
        if (World.Scenes.IndexOf("HomeScene") >= 0) World.Scenes.Load("HomeScene");
        else World.Scenes.Load("GameScene");
        AdsUtils.ShowInterstitialIfReady(AdsEntrance.INTER_TYPE_FAIL_PAGE);
        Logger.Log("click_home", LogLocation.GAME_OVER_SCREEN);
    }

    public void SettingClick()
    {
        SoundManager.instance?.PlaybtnSfx();
        SettingUI.instance?.Show();
        Logger.Log("click_settings", LogLocation.GAME_OVER_SCREEN);
    }
}
