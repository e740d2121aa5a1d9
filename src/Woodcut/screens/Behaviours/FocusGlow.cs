using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>Shows a field's glowing rim while the field has the keyboard, fading it in and out.</summary>
public sealed class FocusGlow : Behaviour
{
    public const float FadeSeconds = 0.12f;

    public TextInput input = null!;
    public SceneObject glow = null!;
    CanvasGroup _group = null!;
    float _alpha;

    protected override void Start()
    {
        _group = glow.GetComponent<CanvasGroup>() ?? glow.AddComponent<CanvasGroup>();
        _group.BlocksRaycasts = false;
        _group.Alpha = _alpha = input.IsFocused ? 1 : 0;
    }

    protected override void Update()
    {
        var target = input.IsFocused ? 1f : 0f;
        var step = Time.DeltaTime / FadeSeconds;
        _alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        _group.Alpha = _alpha;
    }
}
