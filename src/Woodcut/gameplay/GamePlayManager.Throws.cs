using System.Collections;
using System.Globalization;
using System.Numerics;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Gameplay;

/// <summary>The knives: handing them out, turning a tap into a throw, and settling a failure: the revive offer, game over, skipping a stage.</summary>
public sealed partial class GamePlayManager
{
    // ---- knife supply, throwing, failure ----

    /// <summary>Hands out the next knife as soon as the spawn point is free.</summary>
    public IEnumerator GenerateKnife()
    {
        yield return new WaitUntil(() => knifeSpawnPoint.ChildCount == 0);
        if (!currentCircle.Exists() || totalSpawnKnife >= currentCircle!.totalKnife || GameManager.isGameOver) yield break;
        totalSpawnKnife += 1;
        var template = GameManager.selectedKnifeTemplate ?? knifeTemplate;
        var p = knifeSpawnPoint.Position;
        var knife = template.Instantiate<Knife>(new Vector3(p.X, p.Y - 2, p.Z), knifeSpawnPoint);
        var o = knife.Object;
        o.LocalScale = Vector3.One;
        var h = PictureBounds(o).Size.Y;
        var k = h > 0 ? GameManager.ScreenHeight * knifeHeightByScreen / h : 1f;
        o.LocalScale = new Vector3(k);
        World.Tweens.MoveLocalY(o, 0, KnifeSlideSeconds).SetEase(Ease.Linear);
        o.Name = "Knife" + totalSpawnKnife.ToString(CultureInfo.InvariantCulture);
        currentKnife = knife;
        Log.Info("knife handed out");
    }

    /// <summary>A tap on the play field throws the waiting knife.</summary>
    public void OnTouchDown()
    {
        if (!currentKnife.Exists() || currentKnife!.isFire || GameManager.isGameOver
            || !currentCircle.Exists() || !currentCircle!.isOnGoing) return;
        KnifeCounter.instance?.setThrownKnives(totalSpawnKnife);
        // a knife thrown while it still slides in leaves from where it is, rather than being held by the slide
        World.Tweens.CancelAll(currentKnife.Object);
        currentKnife.ThrowKnife();
        Records.KnifeThrown();
        Log.Info(FormattableString.Invariant($"knife thrown (frame {Time.FrameCount})"));
        StartRoutine(GenerateKnife());
    }

    /// <summary>Settles a failed throw: a life, the revive offer, or the game-over screen.</summary>
    public void GameOver()
    {
        if (!this.Exists()) return;
        GameManager.isGameOver = true;
        if (GameManager.isBonusLevel) Revive();
        else if (GameManager.currentLife >= 2)
        {
            GameManager.currentLife -= 1;
            Revive();
        }
        else if (usedAdContinue == 2)
        {
            // the declined offer's interstitial opens right after this: the card waits for it to close
            WhenUncovered(gameOverView.Show, nextFrame: true);
            Logger.Log("show_game_over", LogLocation.GAME_OVER_SCREEN, StageRemark());
        }
        else
        {
            usedAdContinue += 1;
            adsShowView.Show();
        }
    }

    string StageRemark()
    {
        var c = currentCircle;
        return string.Format(CultureInfo.CurrentCulture, "{0},{1},{2}", GameManager.Stage,
            c.Exists() ? c!.rotationIndex : 0, c.Exists() ? c!.levelIndex : 0);
    }

    /// <summary>Hands the failed knife out again and resumes the stage.</summary>
    public void Revive()
    {
        totalSpawnKnife -= 1;
        GameManager.isGameOver = false;
        KnifeCounter.instance?.setThrownKnives(totalSpawnKnife);
        StartRoutine(GenerateKnife());
    }

    public void OnAdsViewDismiss(bool isContinue)
    {
        if (isContinue)
        {
            SoundManager.instance?.PlaySingle(reviveSfx, 1.0f);
            Revive();
        }
        else
        {
            usedAdContinue = 2;
            GameOver();
        }
    }

    /// <summary>Skips the stage for a rewarded advert.</summary>
    public void OnClickSkipLevel()
    {
        SoundManager.instance?.PlaybtnSfx();
        if (!currentCircle.Exists() || !currentCircle!.isOnGoing || GameManager.isGameOver) return;
        var target = currentCircle;
        RewardedAdverts.ShowOrSayNotReady(AdsEntrance.REWARD_TYPE_MISSION_COMP, (isFromAds, rewardCount) =>
        {
            if (!RewardedAdverts.Paid(isFromAds, rewardCount)) return;
            // the advert pays for the target it was asked for, and only while that one is still in play
            if (!this.Exists() || target != currentCircle || !target.Exists() || !target.isOnGoing || GameManager.isGameOver)
            {
                Log.Info("a skip advert paid after its stage had moved on; nothing is skipped");
                return;
            }
            target.StartRoutine(target.ReleaseAllKnife());
            Messenger.LevelPass(target.isBoss ? 2 : 1, GameManager.Stage);
        });
        Logger.Log("click_Skip_Level", LogLocation.GAME_STAGE, StageRemark());
    }

    public void OnClickLuckySpin()
    {
        SoundManager.instance?.PlaybtnSfx();
        LuckySpinUtils.OpenLuckSpin();
    }

    public void OpenShop()
    {
        SoundManager.instance?.PlaybtnSfx();
        KnifeShop.instance?.Show();
    }
}
