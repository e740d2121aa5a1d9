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
    /// <summary>A pad button's name in words, the button's letters in its token.</summary>
    public const string PadPhrase = "Key_Pad_Text";
    public const string PadButtonToken = "Key_Button_Token";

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
        if (valueLbl != null && current != null) valueLbl.Text = Shown(current());
    }

    /// <summary>
    /// An input's name as the player reads it: named keys and mouse buttons in the game's language
    /// ("Key_Page_Up_Text" for "Page Up"), a pad button as the pad's word and its letters; letters,
    /// digits and signs as they stand.
    /// </summary>
    public static string Shown(string name)
    {
        if (Localizer.InstanceOrNull is not { } texts) return name;
        if (ThrowInput.IsPad(name))
        {
            texts.Tokens.Set(PadButtonToken, name["Pad ".Length..]);
            return texts.Has(PadPhrase) ? texts.Get(PadPhrase) : name;
        }
        var phrase = "Key_" + name.Replace(' ', '_') + "_Text";
        return texts.Has(phrase) ? texts.Get(phrase) : name;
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
