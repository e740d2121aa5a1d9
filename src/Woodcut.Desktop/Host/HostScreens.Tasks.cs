/*
 * Lists the stage tasks with their progress and pays the reward of a task when its button is
 * pressed. The rows are built once, and Refresh then sets everything that depends on the host's
 * state: the count of passed levels and which tasks are claimed. It runs after the rows are built
 * and again after a successful claim, not every frame. A task is known to the host by its index in
 * Tasks, and buttons and rows use the same index.
 */
using System.Globalization;
using System.Numerics;
using Woodcut.Engine;
using static Woodcut.Desktop.Host.HostLook;

namespace Woodcut.Desktop.Host;

public sealed partial class HostScreens
{
    /// <summary>Stages to pass, apples and (with cash on) dollars of each task.</summary>
    public static readonly (int Stages, int Apples, float Dollars)[] Tasks =
    [
        (5, 20, 0.05f), (10, 30, 0.1f), (20, 50, 0.2f), (50, 100, 0.5f), (100, 200, 1f),
    ];

    public HostScreen OpenTasks()
    {
        var cash = Host.Settings.Cash;
        const float panelHeight = 1560;
        var s = BuildDialog(HostScreenKind.Tasks, Texts["Tasks_Title"], 1000, panelHeight);
        var panel = s.Panel;
        var m = s.Motion;
        s.Body = Text(panel, "Body", "", At(Anchor.Top, 0, 140).Size(900, 70), 46, Cream);
        // Both arrays run parallel to Tasks and are filled by the loop below; Refresh reads every
        // entry, so it must not run before that loop has ended.
        var buttons = new Button[Tasks.Length];
        var rows = new (Image Fill, Label Progress, Image Check, SceneObject Row)[Tasks.Length];
        const float rowHeight = 230, top = 240;

        void Refresh()
        {
            var passed = Host.PassedLevels;
            s.SetBody(Texts.Format("Tasks_Passed", passed));
            for (var i = 0; i < Tasks.Length; i++)
            {
                var (stages, _, _) = Tasks[i];
                var claimed = Host.IsTaskClaimed(i);
                // With 12 levels passed, the tasks for 5 and 10 stages are ready unless claimed,
                // and the one for 20 is locked at 12/20 with its bar 0.6 full.
                var ready = passed >= stages && !claimed;
                buttons[i].Interactable = ready;
                // The button and the check mark share the right side of the row, so exactly one of
                // them is active.
                buttons[i].Object.SetActive(!claimed);
                SetArt(buttons[i], ready ? "button_green" : "button_gray");
                SetCaption(buttons[i], Texts[ready ? "Tasks_Claim" : "Tasks_Locked"]);
                // Capped at a full bar, as the count goes on growing past the goal. The division
                // needs every task to have a stage count above zero.
                rows[i].Fill.FillAmount = Math.Min(1f, passed / (float)stages);
                rows[i].Progress.Text = $"{Math.Min(passed, stages)}/{stages}";
                rows[i].Check.Object.SetActive(claimed);
            }
        }
        for (var i = 0; i < Tasks.Length; i++)
        {
            // The press handler needs its own copy, because i has moved on to Tasks.Length by the
            // time a button is pressed.
            var task = i;
            var (stages, apples, dollars) = Tasks[i];
            // Rows are 210 high at a spacing of 230, leaving gaps of 20. The fifth starts at 1160
            // and ends at 1370, above the hint at the foot of the 1560 panel.
            var row = Ui.Image(panel, $"Task{i}", Art("panel_dark"), 0, top + i * rowHeight, 900, 210, Anchor.Top).Object;
            row.GetComponent<Image>()!.RaycastTarget = false;
            var badge = Img(row, "Badge", Art("button_round"), At(Anchor.Left, 24, 0).Square(130), Color.FromHex("#FFB02E"));
            Img(badge.Object, "Icon", Art("icon_task"), At(Anchor.Center, 0, -4).Square(70));
            var title = Text(row, "Title", Texts.Format("Tasks_Row", stages), At(Anchor.Left, 176, -56).Size(420, 60), 44, Color.White);
            title.Align = TextAlign.Left;
            var bar = Img(row, "Bar", Art("bar_bg"), At(Anchor.Left, 176, 4).Size(360, 40), aspect: false);
            var fill = Img(bar.Object, "Fill", Art("bar_fill"), At(Anchor.Fill).Square(0), aspect: false);
            fill.Fill = FillMethod.Horizontal;
            var progress = Text(bar.Object, "Progress", "", At(Anchor.Center, 0, -2).Size(360, 40), 28, Color.White, outline: 2);
            Img(row, "Apple", Art("apple_icon"), At(Anchor.Left, 170, 62).Square(58));
            var reward = Text(row, "Apples", apples.ToString(CultureInfo.InvariantCulture), At(Anchor.Left, 232, 62).Size(120, 50), 38, Gold);
            reward.Align = TextAlign.Left;
            if (cash)
            {
                Img(row, "Cash", Art("cash_icon"), At(Anchor.Left, 340, 62).Square(58));
                var money = Text(row, "Dollars", Money(dollars), At(Anchor.Left, 402, 62).Size(160, 50), 38, Color.FromHex("#8CF08A"));
                money.Align = TextAlign.Left;
            }
            var check = Img(row, "Check", HostArt.Check, At(Anchor.Right, -90, -10).Square(110));
            Text(check.Object, "Done", Texts["Tasks_Done"], At(Anchor.Center, 0, 78).Size(200, 44), 34, Color.FromHex("#8CF08A"), outline: 2);
            buttons[i] = Btn(row, $"Claim{i}", "button_green", Texts["Tasks_Claim"], At(Anchor.Right, -24, 0).Size(250, 120), () =>
            {
                // The host's claim comes before any payment, and a refusal leaves the balance and
                // the row as they were.
                if (!Host.ClaimTask(task)) return;
                Host.AwardApples(Tasks[task].Apples);
                // The cash setting is read at the press, not taken from the value the rows were
                // built with.
                if (Host.Settings.Cash) Host.AwardCash(Tasks[task].Dollars);
                // Comes before the pop below, because it is what makes the check mark active.
                Refresh();
                Play(_world, "gift");
                m.Pop(rows[task].Check.Object, 0, 0.45f);
                // over every row, from the claimed row's button
                var from = new Vector2(325, -panelHeight / 2 + top + task * rowHeight + 105);
                m.Burst(panel, from, 16, Art("apple_icon"), [Color.White], 800, 44, 0.8f);
                m.Burst(panel, from, 10, HostArt.Star, [Gold], 700, 28, 0.7f);
            }, fontSize: 42);
            s.Register(buttons[i]);
            rows[i] = (fill, progress, check, row);
            // rows slide in one after another
            var rowY = top + i * rowHeight;
            // Starting 1100 to the left puts the 900 wide row wholly outside its place. The delays
            // run from 0.12 to 0.36 seconds, so the last row settles at 0.71.
            m.Play(0.35f, p => row.LocalPosition = new Vector3(-1100 * (1 - p), rowY, 0), OutCubic, 0.12f + i * 0.06f);
        }
        m.Every(_ =>
        {
            // Adding i shifts the phase, so several claimable buttons do not pulse together; the
            // rest are held at scale 1.
            for (var i = 0; i < buttons.Length; i++)
                s.SetPulse(buttons[i], buttons[i].Interactable ? 1 + 0.05f * MathF.Sin(m.Time * 6 + i) : 1);
        });
        Text(panel, "Hint", Texts["Tasks_Hint"], At(Anchor.Bottom, 0, -60).Size(880, 50), 34, Muted, outline: 0);
        AddClose(s, s.Close);
        s.OnBack = s.Close;
        Refresh();
        return s;
    }
}
