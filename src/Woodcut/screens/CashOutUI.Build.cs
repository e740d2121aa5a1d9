/*
 * Lays out the cash-out window and wires its controls to the behaviour in the other half of the
 * class. Two step nodes fill the same panel, and the click handlers swap which one is active.
 * Parts that change with the balance or the step are stored in the component's fields, where Show,
 * SetCurrentCash and OnClickCashOut reach them. The listeners are attached last because they call
 * the finished component.
 */
using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class CashOutUI
{
    /// <summary>The cash-out window under <paramref name="holder"/>, closed until shown: the balance step and the e-mail step.</summary>
    public static CashOutUI Build(SceneObject holder)
    {
        var (host, root, panel) = Window(holder, "CashOut", "CashOutUI", "Cash_Out_Title_Text", 1000, 1180, 60, out var close);

        var step1 = Node(panel, "Step1", Place.Fill);
        Bind(Text(step1, "BalanceCaption", At(Anchor.Top, 0, 160).Size(800, 56), "", BodySize, Cream, bold: true), "Cash_Out_Balance_Text");
        Picture(step1, "CashIcon", At(Anchor.Top, -300, 230).Square(130), "cash_icon");
        var cash = Text(step1, "Cash", At(Anchor.Top, 80, 225).Size(600, 140), "", 104, Green, bold: true);
        CounterFit.On(cash);
        var barBack = Node(step1, "Bar", At(Anchor.Top, 0, 410).Size(820, 64)).AddComponent<Image>(i => { i.Sprite = Art.Sprite("bar_bg"); i.RaycastTarget = false; });
        // SetCurrentCash drives the fill as balance over threshold, clamped to 0..1: 4 against a
        // threshold of 10 gives 0.4. A threshold of zero or less gives a full bar.
        var bar = Node(barBack.Object, "Fill", Place.Fill).AddComponent<Image>(i =>
        {
            i.Sprite = Art.Sprite("bar_fill");
            i.Fill = FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        Bind(Text(step1, "Target", At(Anchor.Top, 0, 490).Size(820, 56), "", 38, Cream), "Cash_Out_Progress_Text");
        // Shares its place with the next text; SetCurrentCash activates one and deactivates the
        // other, so they don't overlap once a balance is set.
        var cashable = Wrapped(step1, "Cashable", At(Anchor.Top, 0, 580).Size(860, 180), "Cash_Out_Cashable_Text", BodySize, Green).Object;
        var uncashable = Wrapped(step1, "Uncashable", At(Anchor.Top, 0, 580).Size(860, 180), "Cash_Out_Uncashable_Text", BodySize, Cream).Object;
        var cashoutBtn = WideButton(step1, "CashOutButton", At(Anchor.Top, 0, 830).Size(620, 170), "button_green", "Cash_Out_Button_Text", "icon_cashout", 60);
        cashoutBtn.IsDefaultFocus = true;
        DimWhenDisabled.On(cashoutBtn);

        var step2 = Node(panel, "Step2", Place.Fill);
        Wrapped(step2, "Hint", At(Anchor.Top, 0, 160).Size(860, 200), "Cash_Out_Email_Hint_Text", 44, Cream);
        var field = TextField(step2, "Email", 0, 420, 860, 130, 50);
        field.CharacterLimit = 254;
        field.Placeholder = Localizer.GetText("Cash_Out_Email_Placeholder_Text");
        var submit = WideButton(step2, "Submit", At(Anchor.Top, 0, 640).Size(620, 170), "button_green", "Cash_Out_Submit_Text", size: 60);
        submit.IsDefaultFocus = true;
        var back = WideButton(step2, "Back", At(Anchor.Top, 0, 860).Size(420, 130), "button_blue", "Cash_Out_Back_Text", "icon_back", 46);
        step2.SetActive(false);

        var ui = host.AddComponent<CashOutUI>(c =>
        {
            c.screen = root;
            c.step1UI = step1;
            c.step2UI = step2;
            c.cashableText = cashable;
            c.uncashableText = uncashable;
            c.cashText = cash;
            c.progressBar = bar;
            c.cashoutBtn = cashoutBtn;
            c.inputField = field;
        });
        cashoutBtn.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.OnClickCashOut(); });
        // Same handler as the step 1 button: it branches on whether step 1 is active, so here,
        // with step 1 hidden, it checks and sends the address.
        submit.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.OnClickCashOut(); });
        // The event's argument is ignored because the handler reads the field's text itself.
        field.OnSubmit.AddListener(_ => ui.OnClickCashOut());
        // Shares the back key's path, which returns to step 1 while step 1 is hidden.
        back.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.interceptBackEvent(); });
        close.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        BestFit.Under(host, "Caption", "Title", "Amount");
        return ui;
    }
}
