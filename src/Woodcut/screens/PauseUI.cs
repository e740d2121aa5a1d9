using System.Globalization;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// The pause card of a run: Esc, P or the pad's Start while the play field takes input stop the game
/// clock (routines, tweens, physics), hold the sounds and the music, and show the run's stage and score
/// with resume, settings and home. The card is the run's last back-key handler: every screen opened
/// over the field answers Esc first, and with none open Esc pauses rather than starting the exit
/// prompt; Esc on the card resumes. Home ends the run as a quit does: what was won stays won.
/// </summary>
public sealed partial class PauseUI : Overlay<PauseUI>
{
    /// <summary>The letter key that pauses, beside Esc and the pad's Start.</summary>
    public const string PauseKey = "P";
    public const string StageToken = "Pause_Stage_Token";
    public const string ScoreToken = "Pause_Score_Token";

    public SceneObject? uiParent;
    public Label? stageLbl;
    public Label? scoreLbl;

    bool _registered;

    /// <summary>The card, shown while the run is paused.</summary>
    protected override SceneObject? Root => uiParent;

    protected override void Start()
    {
        // the run's own back handler sits under every screen that opens later
        GeneralFunction.instance?.RegisterBackEvent(BackInPlay);
        _registered = true;
    }

    protected override void OnDestroyed()
    {
        Release();
        if (_registered) GeneralFunction.instance?.UnregisterBackEvent(BackInPlay);
        base.OnDestroyed();
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(PauseKey) && !IsOpen && !ThrowInput.Uses(PauseKey) && CanPause()) Show();
    }

    /// <summary>A run is in play and nothing covers the field: the only time a pause makes sense.</summary>
    public bool CanPause()
    {
        if (IsOpen || GameManager.isGameOver || GamePlayManager.instance is not { } game || !game.Exists()) return false;
        if (World.Clock.Paused || World.Clock.Suspended) return false; // a host screen or the window's own pause
        return UiSystem.Of(World)?.PlayFieldTakesInput ?? true;
    }

    bool BackInPlay()
    {
        if (!CanPause()) return false;
        SoundManager.instance?.PlaybtnSfx();
        Show();
        return true;
    }

    /// <summary>The pad's Start: pauses in play, resumes on the card; false when it is not the card's to answer.</summary>
    public bool OnMenuPressed()
    {
        if (IsOpen)
        {
            if (SettingUI.instance is { IsOpen: true }) return false; // Start closes the settings first
            Resume();
            return true;
        }
        if (!CanPause()) return false;
        SoundManager.instance?.PlaybtnSfx();
        Show();
        return true;
    }

    public void Show()
    {
        if (IsOpen) return;
        var stage = GameManager.Stage;
        Localizer.SetToken(StageToken, stage.ToString(CultureInfo.CurrentCulture));
        Localizer.SetToken(ScoreToken, GameManager.score.ToString(CultureInfo.CurrentCulture));
        if (stageLbl != null && GamePlayManager.instance is { } game && stage % 5 == 0 && !GameManager.isBonusLevel)
            stageLbl.Text = game.currentBossName;
        Open();
        World.Clock.Held = true;
        World.Audio.Held = true;
        Log.Info("run paused by the player");
    }

    void Release()
    {
        if (World.CurrentOrNull == null || !World.Clock.Held) return;
        World.Clock.Held = false;
        World.Audio.Held = false;
    }

    /// <summary>Closes the card; play goes on exactly where it stopped.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        SoundManager.instance?.PlaybtnSfx();
        Close();
        Release();
        Log.Info("run resumed");
    }

    public void OpenSettings()
    {
        SoundManager.instance?.PlaybtnSfx();
        SettingUI.instance?.Show();
    }

    /// <summary>Leaves the run for home, as quitting the game would: nothing more is booked or lost.</summary>
    public void BackToHome()
    {
        SoundManager.instance?.PlaybtnSfx();
        Close();
        Release();
        Log.Info("the player left the run for home from the pause card");
        if (World.Scenes.IndexOf("HomeScene") >= 0) World.Scenes.Load("HomeScene");
    }

    /// <summary>Closing the card resumes the run (Esc on it does too).</summary>
    public override void Hide() => Resume();
}
