using Woodcut.Engine;
using Woodcut.Gameplay;

namespace Woodcut.Screens;

/// <summary>
/// A control that shows an input of the player's and, once pressed, takes the next one pressed as the
/// new choice: "Press a key…" shows meanwhile; Esc (or the pad's B) leaves it unchanged. The keyboard
/// row takes keys and the mouse's other buttons, the pad row the pad's buttons; a reserved input (Esc,
/// Tab, F11, the pad's Start) is not taken and the row keeps waiting.
/// </summary>
public sealed class KeyCapture : Behaviour, ISelectable, IRaycastTarget, IPointerClickHandler
{
    public const string PressKeyPhrase = "Settings_Press_Key_Text";
    public const string PressButtonPhrase = "Settings_Press_Button_Text";

    public Label? valueLbl;
    /// <summary>True for the gamepad's row.</summary>
    public bool pad;
    /// <summary>The input shown now; read afresh when the row shows.</summary>
    public Func<string>? current;
    /// <summary>Called with the input pressed.</summary>
    public Action<string>? onCaptured;

    long _since = -1;

    public bool IsDefaultFocus { get; set; }
    public bool RaycastTarget => true;
    bool ISelectable.CanSelect => true;

    public bool Capturing => _since >= 0;

    void ISelectable.Press() => Begin();
    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Begin();

    public void Begin()
    {
        if (Capturing) return;
        SoundManager.instance?.PlaybtnSfx();
        // the press that started it is not the one taken
        _since = Time.FrameCount;
        if (valueLbl != null) valueLbl.Text = Localizer.GetText(pad ? PressButtonPhrase : PressKeyPhrase);
        GeneralFunction.instance?.RegisterBackEvent(Cancel);
    }

    bool Cancel()
    {
        End();
        return true;
    }

    void End()
    {
        _since = -1;
        GeneralFunction.instance?.UnregisterBackEvent(Cancel);
        Refresh();
    }

    public void Refresh()
    {
        if (valueLbl != null && current != null) valueLbl.Text = current();
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnDisabled()
    {
        if (Capturing) End();
    }

    protected override void OnDestroyed() => GeneralFunction.instance?.UnregisterBackEvent(Cancel);

    protected override void Update()
    {
        if (!Capturing || Time.FrameCount <= _since) return;
        foreach (var e in World.Input.FrameEvents)
        {
            if (e.Kind != InputKind.Key || e.Text is not { } name) continue;
            if (ThrowInput.IsPad(name) != pad || !ThrowInput.CanBind(name)) continue;
            onCaptured?.Invoke(name);
            End();
            return;
        }
    }
}
