using System.Numerics;
using Woodcut.Desktop.Raylib;
using Woodcut.Engine;
using Woodcut.Gameplay;

namespace Woodcut.Bench;

/// <summary>
/// The input layer: bytes it allocates per frame (window events mapped to the game's, the gamepad
/// read, the UI's dispatch and the focus ring's upkeep), and how many frames a press takes to reach
/// the game (a knife thrown).
/// </summary>
public static class InputFigures
{
    sealed class IdlePad : IGamepadDevice
    {
        public int Slots => 4;
        public bool IsConnected(int pad) => pad == 0;
        public string Name(int pad) => "bench pad";
        public bool IsDown(int pad, PadButton button) => false;
        public Vector2 LeftStick(int pad) => new(0.05f, -0.02f);
    }

    [QuickFigure("input-alloc")]
    static void InputAlloc(QuickReport report)
    {
        // a screen of controls with the ring showing: every frame a pointer move, the pad read, the ring kept
        using var r = HeadlessRunner.Create();
        var ui = UiSystem.Install(r.World);
        var canvas = Ui.Canvas("Menu");
        for (var i = 0; i < 8; i++)
        {
            var b = Ui.Button(canvas.Object, "B" + i, null, (i % 2) * 400 - 200, i / 2 * 200 - 300, 300, 140);
            b.IsDefaultFocus = i == 3;
        }
        var dialog = Ui.Canvas("Dialog", 5);
        Ui.Image(dialog.Object, "Shade", null, 0, 0, 0, 0, Anchor.Fill);
        Ui.Button(dialog.Object, "Ok", null, 0, 500, 400, 140);
        dialog.Object.SetActive(false);
        var pads = new GamepadInput();
        var pad = new IdlePad();
        var mapper = new PointerMapper();
        var box = Letterbox.Fit(540, 960);
        var x = 0f;
        void Frame()
        {
            x = (x + 7) % 540;
            mapper.Handle(r.World.Input, box, new RawPointerEvent(RawPointerKind.Move, new Vector2(x, 300)), releaseAloneTaps: false);
            pads.Poll(pad, r.World.Input);
            r.World.Input.KeyboardMode = true;
            r.Frame();
        }
        r.Key("Tab");
        QuickFigures.WarmUp(Frame, 1);
        var (ns, bytes) = QuickFigures.Measure(Frame, 300, 15);
        report.Line("input-frame", ns / 1000, "us");
        report.Line("input-frame-alloc", bytes, "B");
        if (ui.FocusRing == null) throw new InvalidOperationException("the ring was not kept");

        // a dialog opening and closing every frame: the focus falls to a new default each time
        var open = false;
        void Toggle()
        {
            open = !open;
            dialog.Object.SetActive(open);
            Frame();
        }
        QuickFigures.WarmUp(Toggle, 1);
        var (ns2, bytes2) = QuickFigures.Measure(Toggle, 300, 15);
        report.Line("input-refocus-frame", ns2 / 1000, "us");
        report.Line("input-refocus-frame-alloc", bytes2, "B");
        // the same without the frame: what showing and hiding the dialog costs by itself
        void ToggleOnly()
        {
            open = !open;
            dialog.Object.SetActive(open);
        }
        var (_, bytes3) = QuickFigures.Measure(ToggleOnly, 300, 15);
        report.Line("input-refocus-show-hide-alloc", bytes3, "B");
    }

    [QuickFigure("press-latency")]
    static void PressLatency(QuickReport report)
    {
        // presses queued between frames, as the back-end queues what arrived while the last frame ran
        using var runner = GameSceneFigures.Open();
        var gpm = GamePlayManager.instance!;
        gpm.currentCircle!.totalKnife = 100000;
        var presses = 0;
        var worst = 0;
        long total = 0;
        for (var i = 0; i < 200; i++)
        {
            if (!runner.RunUntil(() => gpm.currentKnife is { isFire: false } && !Woodcut.Progress.GameManager.isGameOver, 10)) break;
            var knife = gpm.currentKnife!;
            runner.Tap(GameBot.FieldPoint);
            var frames = 0;
            while (!knife.isFire && frames < 60)
            {
                runner.Frame();
                frames++;
            }
            if (!knife.isFire) break;
            presses++;
            total += frames;
            worst = Math.Max(worst, frames);
            runner.Run(0.2f);
        }
        report.Line("press-latency-presses", presses, "presses");
        report.Line("press-latency-mean", presses == 0 ? double.NaN : (double)total / presses, "frames");
        report.Line("press-latency-max", worst, "frames");
    }
}
