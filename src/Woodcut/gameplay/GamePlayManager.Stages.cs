using System.Collections;
using System.Globalization;
using System.Numerics;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Gameplay;

/// <summary>The stages: building one, its counters, its end (cash, rewards, the boss win), the banners between stages and the bonus stage.</summary>
public sealed partial class GamePlayManager
{
    // ---- stages ----

    /// <summary>Builds the stage: counters and buttons, the target, the knife strip, the first knife.</summary>
    public void SetupGame()
    {
        bonusCounter.SetActive(CashUtils.IsCashShow());
        luckSpinBtn.SetActive(CashUtils.IsCashShow());
        if (GeneralFunction.instance?.moneyPane is { } pane && pane.Exists()) pane.SetActive(CashUtils.IsCashShow());
        spawnCircle();
        skipLevelBtn.SetActive(!GameManager.isBonusLevel);
        KnifeCounter.instance?.setUpCounter(currentCircle!.totalKnife);
        totalSpawnKnife = 0;
        if (currentKnife.Exists()) currentKnife!.Object.Destroy();
        currentKnife = null;
        StartRoutine(GenerateKnife());
    }

    /// <summary>Creates the stage's target, sizes it to the screen and grows it in.</summary>
    public void spawnCircle()
    {
        var at = circleSpawnPoint.Position;
        Template chosen;
        var stage = GameManager.Stage;
        if (GameManager.isBonusLevel) chosen = bonusLevelTemplate;
        else if (stage % 5 == 0)
        {
            var b = _nextBoss >= 0 && _nextBoss < bossTemplates.Length ? _nextBoss : StageDraw.Boss(stage, bossTemplates);
            _nextBoss = -1;
            _currentBoss = b;
            currentCircle = bossTemplates[b].bossTemplate.Instantiate<Circle>(at, circleSpawnPoint);
            currentBossName = BossNames.StageCaption(bossTemplates[b].bossName);
            UpdateLabel();
            chosen = null!;
        }
        else chosen = circleTemplates[StageDraw.NormalEntry(stage, circleTemplates.Length)];

        if (chosen != null) currentCircle = chosen.Instantiate<Circle>(at, circleSpawnPoint);
        var circle = currentCircle!;
        circle.Init(GameManager.isBonusLevel ? -1 : stage);
        Records.StageReached(stage);

        if (bgSprites.Length > 0) gameBg.Background = bgSprites[Rng.Range(0, bgSprites.Length)];
        stageCounter.SetActive(!GameManager.isBonusLevel);
        luckyLevelLabel.SetActive(GameManager.isBonusLevel);
        GameManager.shotMoney = 0;
        Logger.Log("enter_game", LogLocation.GAME_STAGE,
            circle.moneyRewardIndex < 0 ? "0" : string.Format(CultureInfo.CurrentCulture, "{0:0.00}", circle.totalSpawnMoney));
        SubscribeStageDone(circle);

        circle.Object.LocalScale = Vector3.One;
        var w = PictureBounds(circle.Object).Size.X;
        var s = w > 0 ? GameManager.ScreenWidth * circleWidthByScreen / w : 1f;
        circle.fullScale = s;
        circle.Object.LocalScale = new Vector3(0.2f);
        World.Tweens.Scale(circle.Object, new Vector3(s), CircleGrowSeconds).SetEase(Ease.OutBounce);
    }

    // Only the current target may end a stage: a target left over from an earlier stage, or one that
    // raises its event twice, must not credit cash or advance the stage again.
    void SubscribeStageDone(Circle circle)
    {
        if (_subscribedCircle != null && _stageDoneHandler != null) _subscribedCircle.onReleaseAllKnives -= _stageDoneHandler;
        if (_subscribedCircle != null && _breakUpHandler != null) _subscribedCircle.onBreakUp -= _breakUpHandler;
        var done = false;
        _stageBooked = false;
        _bossBookedOnBreak = null;
        _breakUpHandler = () =>
        {
            if (circle != currentCircle) return;
            if (circle.isBoss) BookBossWin(circle);
        };
        circle.onBreakUp += _breakUpHandler;
        _stageDoneHandler = () =>
        {
            if (done || circle != currentCircle) return;
            done = true;
            _stageBooked = true;
            OnStageDone();
        };
        _subscribedCircle = circle;
        circle.onReleaseAllKnives += _stageDoneHandler;
    }

    // A boss win is kept from the moment its target breaks, so a quit or crash during the break-up,
    // the outro or the bonus stage after it neither replays the boss nor pays its cash twice.
    void BookBossWin(Circle boss)
    {
        var stage = GameManager.Stage;
        // the boss win: its mark, its cash, its reward row and its records reach the disk together, then the host hears of it
        using (Prefs.Change())
        {
            GameManager.MarkBossBeaten(stage);
            BookStageCash(boss);
            Records.TargetBroken(stage, boss: true, bonus: false);
            Prefs.WhenDurable(() => Messenger.LevelPass(2, stage));
        }
        _bossBookedOnBreak = boss;
        _bossCashBooked = GameManager.shotMoney;
    }

    // credits a finished target's cash and books its reward row, once per target
    void BookStageCash(Circle circle)
    {
        if (_bossBookedOnBreak == circle)
        {
            // booked when it broke: only cash collected since then is new
            var late = GameManager.shotMoney - _bossCashBooked;
            if (late > 0) GameManager.currentMoney += late;
            _bossCashBooked = Math.Max(_bossCashBooked, GameManager.shotMoney);
            return;
        }
        if (GameManager.shotMoney > 0) GameManager.currentMoney += GameManager.shotMoney;
        if (circle.moneyRewardIndex >= 0) GameManager.ConsumeMoneyReward(circle.moneyRewardIndex);
    }

    static Bounds2 PictureBounds(SceneObject o) =>
        o.GetComponent<SpriteRenderer>()?.Bounds ?? o.GetComponentInChildren<SpriteRenderer>(true)?.Bounds ?? default;

    const float CurrentStageIconScale = 1.25f;
    int _shownScore = -1;

    /// <summary>Refreshes score, hearts, stage caption and icons, and the stage's cash counter.</summary>
    public void UpdateLabel()
    {
        lifeCounter?.showHeartCount(GameManager.currentLife);
        if (lblScore != null)
        {
            var text = GameManager.score.ToString(CultureInfo.CurrentCulture);
            // a point scored gives the counter a small kick
            if (GameManager.score > _shownScore && _shownScore >= 0)
            {
                World.Tweens.CancelAll(lblScore.Object);
                lblScore.Object.LocalScale = new Vector3(1.18f);
                World.Tweens.Scale(lblScore.Object, 1f, 0.2f).SetEase(Ease.OutQuad);
            }
            _shownScore = GameManager.score;
            lblScore.Text = text;
        }
        var stage = GameManager.Stage;
        var n = stageIcons.Count;
        if (stage % 5 != 0)
        {
            if (lblStage != null)
            {
                if (lblStage.Object.GetComponent<LabelBinding>() is { } binding) binding.Enabled = true;
                Localizer.SetToken(StageToken, stage.ToString(CultureInfo.CurrentCulture));
                lblStage.Color = stageIconNormalColor;
            }
            var p = n == 0 ? 0 : stage % n;
            for (var i = 0; i < n; i++)
            {
                stageIcons[i].Object.SetActive(true);
                stageIcons[i].Color = i < p ? stageIconActiveColor : stageIconNormalColor;
                // the stage in play stands a little larger than the ones already passed
                stageIcons[i].Object.LocalScale = new Vector3(i == p - 1 ? CurrentStageIconScale : 1f);
            }
        }
        else
        {
            for (var i = 0; i < n - 1; i++) stageIcons[i].Object.SetActive(false);
            if (n > 0)
            {
                stageIcons[n - 1].Color = stageIconActiveColor;
                stageIcons[n - 1].Object.LocalScale = new Vector3(CurrentStageIconScale);
            }
            if (lblStage != null)
            {
                lblStage.Color = stageIconActiveColor;
                if (lblStage.Object.GetComponent<LabelBinding>() is { } binding) binding.Enabled = false;
                lblStage.Text = currentBossName;
                // fitted now, so the boss's first frame already shows the caption at its size
                lblStage.Object.GetComponent<BestFit>()?.FitNow();
            }
        }
        if (currentCircle.Exists() && bonusCounter != null && bonusCounter.GetComponentInChildren<Label>(true) is { } cash)
            cash.Text = LocalCurrency.FormatToLocalCurrency(GameManager.shotMoney);
    }

    /// <summary>The current target has broken apart: book the stage and choose what comes next.</summary>
    public void OnStageDone()
    {
        var circle = currentCircle!;
        finishCount += 1;
        var stage = GameManager.Stage;
        // the stage end is one change: its cash, its reward row and the stage it leads to (or, before a
        // boss's card, the mark that it was won) reach the disk together; the host hears of it after
        using (Prefs.Change())
        {
            BookStageCash(circle);
            // the target counts in the records with its stage end (a boss with its win, when it broke)
            if (_bossBookedOnBreak != circle) Records.TargetBroken(stage, circle.isBoss, GameManager.isBonusLevel);
            if (circle.isBoss)
            {
                // a boss booked when it broke has told the host already
                if (_bossBookedOnBreak != circle) Prefs.WhenDurable(() => Messenger.LevelPass(2, stage));
            }
            else if (GameManager.isBonusLevel) Prefs.WhenDurable(() => Messenger.LevelPass(3, stage));
            else
            {
                Prefs.WhenDurable(() => Messenger.LevelPass(1, stage));
                if ((stage + 1) % 5 != 0) GameManager.Stage = stage + 1;
                else GameManager.MarkStageWon(stage);
            }
        }
        if (finishCount % 2 == 0) AdsUtils.ShowInterstitialIfReady(AdsEntrance.INTER_TYPE_CASH_LEVEL_FINISH);

        if (circle.isBoss) _transition = StartRoutine(OnBossFightEnd());
        else if (GameManager.isBonusLevel)
        {
            // the rating is asked for first, so the card waits for it (and for the advert) rather than lying under it
            if (stage >= 5 && stage <= 9) RatingUtils.ShowRateDialog(null);
            WhenUncovered(() => bonusLevelUI.Show(GameManager.currentMoney, true));
        }
        else if ((stage + 1) % 5 != 0) _transition = _pause = Invoke(SetupGame, NextStageDelay);
        else _transition = StartRoutine(OnBossFightStart());
        GameManager.isBonusLevel = false;
    }

    public IEnumerator OnBossFightStart()
    {
        // an advert that opened with the stage end goes first: the sting and the card wait for the game to show
        while (!Uncovered()) yield return null;
        PlayOneOf(bossFightStartSounds);
        // the boss is drawn now (the draw the stage set-up would make), so the card can show who comes
        if (bossTemplates.Length > 0)
        {
            _nextBoss = StageDraw.Boss(GameManager.Stage + 1, bossTemplates);
            StageCard.Fill(bossFightStart, bossTemplates[_nextBoss].picture, BossNames.Display(bossTemplates[_nextBoss].bossName));
        }
        bossFightStart.SetActive(true);
        yield return new WaitSeconds(BannerSeconds);
        bossFightStart.SetActive(false);
        GameManager.Stage += 1;
        SetupGame();
    }

    public IEnumerator OnBossFightEnd()
    {
        while (!Uncovered()) yield return null;
        if (_currentBoss >= 0 && _currentBoss < bossTemplates.Length)
            StageCard.Fill(bossFightEnd, bossTemplates[_currentBoss].picture, BossNames.Display(bossTemplates[_currentBoss].bossName), new Color(0.62f, 0.6f, 0.66f));
        bossFightEnd.SetActive(true);
        PlayOneOf(bossFightEndSounds);
        yield return new WaitSeconds(BannerSeconds);
        bossFightEnd.SetActive(false);
        if (CashUtils.IsCashShow() && GameManager.FindNextAvailableMoneyRewardIndex() >= 0)
        {
            GameManager.isBonusLevel = true;
            _transition = StartRoutine(OnBonusLevelStart());
        }
        else
        {
            GameManager.Stage += 1;
            SetupGame();
        }
    }

    public IEnumerator OnBonusLevelStart()
    {
        while (!Uncovered()) yield return null;
        bonusLevelStart.SetActive(true);
        SoundManager.instance?.PlaySingle(bonusStartSounds, 1f);
        yield return new WaitSeconds(BannerSeconds);
        bonusLevelStart.SetActive(false);
        SetupGame();
    }

    /// <summary>True while nothing covers the game: a host screen (an advert) stops the game's clock while it shows.</summary>
    bool Uncovered() => !World.Clock.Paused && !World.Clock.Suspended;

    // A result card (the bonus balance, game over) comes up once nothing covers the game, so it never
    // lies under an advert or a dialog that its own moment asked for; one asked for after the card's
    // moment (a declined revive's interstitial) is waited for by putting the card off by a frame.
    void WhenUncovered(Action show, bool nextFrame = false)
    {
        if (!nextFrame && Uncovered()) show();
        else StartRoutine(ShowWhenUncovered(show));
    }

    IEnumerator ShowWhenUncovered(Action show)
    {
        yield return new WaitUntil(Uncovered);
        show();
    }

    // every clip of the list can be drawn
    static void PlayOneOf(AudioClip[] clips)
    {
        if (clips.Length == 0) return;
        SoundManager.instance?.PlaySingle(clips[Rng.Range(0, clips.Length)], 1f);
    }

    /// <summary>The bonus result screen's next-level control.</summary>
    public void NextLevel()
    {
        SoundManager.instance?.PlaybtnSfx();
        AdsUtils.ShowInterstitialIfReady(AdsEntrance.INTER_TYPE_CASH_PAGE_NEXT_LEVEL);
        bonusLevelUI.Hide();
        // a stage in play (the screen opened by the host) keeps its own flow
        if (!StageInPlayOrPending())
        {
            if (!_stageStillToPlay) GameManager.Stage += 1;
            _stageStillToPlay = false;
            SetupGame();
        }
        Logger.Log("click_Next_Level", LogLocation.BONUS_LEVEL_SCREEN);
    }

    /// <summary>The bonus result screen's control that plays another bonus stage for a rewarded advert.</summary>
    public void BonusLevel()
    {
        SoundManager.instance?.PlaybtnSfx();
        RewardedAdverts.ShowOrSayNotReady(AdsEntrance.REWARD_TYPE_BONUS_ACCOUNT, (isFromAds, rewardCount) =>
        {
            if (RewardedAdverts.Paid(isFromAds, rewardCount)) StartBonusFromScreen();
        });
        Logger.Log("click_Bonus_Level", LogLocation.BONUS_LEVEL_SCREEN);
    }

    bool StageInPlayOrPending() =>
        (currentCircle.Exists() && currentCircle!.isOnGoing) || (_transition != null && !_transition.IsDone);

    // A paid bonus stage may start while a stage is in play, between stages or during a failure (the
    // host can open the bonus screen at any time). It replaces whatever is under way, so that one live
    // target, one set-up and one knife supply remain.
    void StartBonusFromScreen()
    {
        if (!this.Exists()) return;
        bonusLevelUI.Hide();
        if (GameManager.isGameOver)
        {
            Log.Warn("a bonus stage was paid for after the run failed; the run stays where it is");
            return;
        }
        var stillToPlay = _pause != null && !_pause.IsDone;
        StopRoutine(_transition);
        _transition = null;
        bossFightStart.SetActive(false);
        bossFightEnd.SetActive(false);
        bonusLevelStart.SetActive(false);
        if (currentCircle.Exists())
        {
            var old = currentCircle!;
            if (_stageDoneHandler != null) old.onReleaseAllKnives -= _stageDoneHandler;
            if (_breakUpHandler != null) old.onBreakUp -= _breakUpHandler;
            _subscribedCircle = null;
            if (old.isOnGoing)
            {
                // cash already collected on the interrupted target is the player's; a bonus target in
                // play is not a stage still to play (the stage it follows is already won)
                if (GameManager.shotMoney > 0)
                {
                    using (Prefs.Change())
                    {
                        GameManager.currentMoney += GameManager.shotMoney;
                        if (old.moneyRewardIndex >= 0) GameManager.ConsumeMoneyReward(old.moneyRewardIndex);
                    }
                }
                old.DestroyMeAndAllKnives();
                if (!GameManager.isBonusLevel) stillToPlay = true;
            }
            else if (!_stageBooked)
            {
                // it was breaking apart after its last knife: the stage is won, so book it (no
                // interstitial and no next step: the bonus stage is the next step)
                finishCount += 1;
                var type = old.isBoss ? 2 : GameManager.isBonusLevel ? 3 : 1;
                var stage = GameManager.Stage;
                using (Prefs.Change())
                {
                    BookStageCash(old);
                    if (_bossBookedOnBreak != old) Prefs.WhenDurable(() => Messenger.LevelPass(type, stage));
                }
            }
            currentCircle = null;
        }
        _stageStillToPlay = stillToPlay || _stageStillToPlay;
        // a knife still in flight belongs to the spawn point until it sticks; it would keep the next one out
        foreach (var flying in knifeSpawnPoint.Children.ToArray()) flying.Destroy();
        GameManager.isBonusLevel = true;
        SetupGame();
    }
}
