using System.Numerics;
using Woodcut.Engine;

namespace Woodcut.Desktop.Host;

public enum HostScreenKind { Interstitial, Rewarded, LuckySpin, Tasks, LevelReward, Rating }

/// <summary>One host screen: a canvas over the game with its pictures, a body text and buttons.</summary>
public sealed class HostScreen : Behaviour
{
    const float PressedScale = 0.92f;
    const float OutroSeconds = 0.2f;

    readonly List<Button> _buttons = new();
    readonly Dictionary<Button, (float Pulse, float Press)> _scale = new();
    Button? _pressed;

    public HostScreenKind Kind { get; internal set; }
    internal HostScreens Owner = null!;
    internal HostMotion Motion = null!;
    internal SceneObject Panel = null!;
    internal Label? Body;

    /// <summary>Seconds of wall time the screen has been open (the game's clock stands still meanwhile).</summary>
    public double Elapsed { get; private set; }
    public bool IsClosed { get; private set; }
    public string BodyText => Body?.Text ?? "";
    public (int Apples, float Dollars)? LastPrize { get; internal set; }

    internal Action<double>? OnTick;
    internal Action? OnBack;

    public IReadOnlyList<Button> Buttons => _buttons;

    public Button? ButtonNamed(string name) => _buttons.FirstOrDefault(b => b.Object.Name == name);

    internal void SetBody(string text)
    {
        if (Body != null) Body.Text = text;
    }

    /// <summary>Makes a button answer presses on this screen.</summary>
    internal void Register(Button b)
    {
        _buttons.Add(b);
        _scale[b] = (1, 1);
    }

    /// <summary>The button's breathing size (times its press shrink).</summary>
    internal void SetPulse(Button b, float pulse)
    {
        if (_scale.TryGetValue(b, out var s)) _scale[b] = (pulse, s.Press);
    }

    protected override void Update()
    {
        var dt = World.Clock.RealDeltaTime;
        foreach (var b in _buttons)
        {
            if (!b.Exists()) continue;
            var (pulse, press) = _scale[b];
            var goal = b == _pressed ? PressedScale : 1f;
            var before = pulse * press;
            press = MathF.Abs(goal - press) < 0.002f ? goal : press + (goal - press) * MathUtil.Clamp01(dt * 30);
            _scale[b] = (pulse, press);
            // a button at rest is left to the screen's own pops
            if (before != 1f || pulse * press != 1f) HostLook.SetScale(b.Object, pulse * press);
        }
        if (IsClosed) return;
        Elapsed += dt;
        OnTick?.Invoke(Elapsed);
    }

    internal void PointerDown(Vector2 p)
    {
        _pressed = ButtonAt(p);
        if (_pressed is { Interactable: false }) _pressed = null;
    }

    internal void PointerUp(Vector2 p)
    {
        var hit = ButtonAt(p);
        var pressed = _pressed;
        _pressed = null;
        if (hit == null || hit != pressed || !hit.Interactable) return;
        HostLook.Play(World, "button");
        hit.Click();
    }

    Button? ButtonAt(Vector2 p)
    {
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            var b = _buttons[i];
            if (b.IsActiveAndEnabled && b.Object.RectOf().ContainsCanvasPoint(p)) return b;
        }
        return null;
    }

    /// <summary>Closes the screen; the game goes on at once, while the screen fades away over the next moment.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        Owner.Closed(this);
        var group = Object.GetComponent<CanvasGroup>();
        if (group == null || Motion == null) { Object.Destroy(); return; }
        // the fading screen no longer takes presses or keys: they go to the game under it
        group.BlocksRaycasts = false;
        if (Object.GetComponent<Canvas>() is { } canvas) canvas.Modal = false;
        var panel = Panel;
        var from = panel.Exists() ? panel.LocalScale.X : 1;
        Motion.Play(OutroSeconds, p =>
        {
            group.Alpha = 1 - p;
            if (panel.Exists() && Kind is not (HostScreenKind.Interstitial or HostScreenKind.Rewarded)) HostLook.SetScale(panel, from * (1 - 0.12f * p));
        }, null, 0, () => Object.Destroy());
    }
}
