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
        s.Body = Text(panel, "Body", "", 0, 140, 900, 70, 46, Cream, Anchor.Top);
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
                var ready = passed >= stages && !claimed;
                buttons[i].Interactable = ready;
                buttons[i].Object.SetActive(!claimed);
                SetArt(buttons[i], ready ? "button_green" : "button_gray");
                SetCaption(buttons[i], Texts[ready ? "Tasks_Claim" : "Tasks_Locked"]);
                rows[i].Fill.FillAmount = Math.Min(1f, passed / (float)stages);
                rows[i].Progress.Text = $"{Math.Min(passed, stages)}/{stages}";
                rows[i].Check.Object.SetActive(claimed);
            }
        }
        for (var i = 0; i < Tasks.Length; i++)
        {
            var task = i;
            var (stages, apples, dollars) = Tasks[i];
            var row = Ui.Image(panel, $"Task{i}", Art("panel_dark"), 0, top + i * rowHeight, 900, 210, Anchor.Top).Object;
            row.GetComponent<Image>()!.RaycastTarget = false;
            var badge = Img(row, "Badge", Art("button_round"), 24, 0, 130, 130, Anchor.Left, Color.FromHex("#FFB02E"));
            Img(badge.Object, "Icon", Art("icon_task"), 0, -4, 70, 70);
            var title = Text(row, "Title", Texts.Format("Tasks_Row", stages), 176, -56, 420, 60, 44, Color.White, Anchor.Left);
            title.Align = TextAlign.Left;
            var bar = Img(row, "Bar", Art("bar_bg"), 176, 4, 360, 40, Anchor.Left, aspect: false);
            var fill = Img(bar.Object, "Fill", Art("bar_fill"), 0, 0, 0, 0, Anchor.Fill, aspect: false);
            fill.Fill = FillMethod.Horizontal;
            var progress = Text(bar.Object, "Progress", "", 0, -2, 360, 40, 28, Color.White, Anchor.Center, outline: 2);
            Img(row, "Apple", Art("apple_icon"), 170, 62, 58, 58, Anchor.Left);
            var reward = Text(row, "Apples", apples.ToString(CultureInfo.InvariantCulture), 232, 62, 120, 50, 38, Gold, Anchor.Left);
            reward.Align = TextAlign.Left;
            if (cash)
            {
                Img(row, "Cash", Art("cash_icon"), 340, 62, 58, 58, Anchor.Left);
                var money = Text(row, "Dollars", Money(dollars), 402, 62, 160, 50, 38, Color.FromHex("#8CF08A"), Anchor.Left);
                money.Align = TextAlign.Left;
            }
            var check = Img(row, "Check", HostArt.Check, -90, -10, 110, 110, Anchor.Right);
            Text(check.Object, "Done", Texts["Tasks_Done"], 0, 78, 200, 44, 34, Color.FromHex("#8CF08A"), Anchor.Center, outline: 2);
            buttons[i] = Btn(row, $"Claim{i}", "button_green", Texts["Tasks_Claim"], -24, 0, 250, 120, () =>
            {
                if (!Host.ClaimTask(task)) return;
                Host.AwardApples(Tasks[task].Apples);
                if (Host.Settings.Cash) Host.AwardCash(Tasks[task].Dollars);
                Refresh();
                Play(_world, "gift");
                m.Pop(rows[task].Check.Object, 0, 0.45f);
                // over every row, from the claimed row's button
                var from = new Vector2(325, -panelHeight / 2 + top + task * rowHeight + 105);
                m.Burst(panel, from, 16, Art("apple_icon"), [Color.White], 800, 44, 0.8f);
                m.Burst(panel, from, 10, HostArt.Star, [Gold], 700, 28, 0.7f);
            }, fontSize: 42, anchor: Anchor.Right);
            s.Register(buttons[i]);
            rows[i] = (fill, progress, check, row);
            // rows slide in one after another
            var rowY = top + i * rowHeight;
            m.Play(0.35f, p => row.LocalPosition = new Vector3(-1100 * (1 - p), rowY, 0), OutCubic, 0.12f + i * 0.06f);
        }
        m.Every(_ =>
        {
            for (var i = 0; i < buttons.Length; i++)
                s.SetPulse(buttons[i], buttons[i].Interactable ? 1 + 0.05f * MathF.Sin(m.Time * 6 + i) : 1);
        });
        Text(panel, "Hint", Texts["Tasks_Hint"], 0, -60, 880, 50, 34, Muted, Anchor.Bottom, outline: 0);
        AddClose(s, s.Close);
        s.OnBack = s.Close;
        Refresh();
        return s;
    }
}
