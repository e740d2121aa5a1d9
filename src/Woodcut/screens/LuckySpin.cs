using System.Numerics;
using Woodcut.Engine;
using Woodcut.Host;

namespace Woodcut.Screens;

/// <summary>The lucky-spin control: opens the host's lucky-spin screen; its glow turns in steps.</summary>
public sealed class LuckySpin : Behaviour
{
    public const float LightStepDegrees = 30f;

    /// <summary>The control's glow.</summary>
    public SceneObject? light;

    /// <summary>Seconds between two steps of the glow (0 keeps it still).</summary>
    public float lightInterval = 0.15f;

    float _nextStep;

    public void OnClickLuckySpin() => LuckySpinUtils.OpenLuckSpin();

    /// <summary>Turns the glow by 30 degrees about its z axis.</summary>
    public void luckySpinLight()
    {
        if (light.Exists()) light!.LocalZAngle += LightStepDegrees;
    }

    protected override void Update()
    {
        if (lightInterval <= 0) return;
        _nextStep += Time.DeltaTime;
        if (_nextStep < lightInterval) return;
        _nextStep -= lightInterval;
        luckySpinLight();
    }
}
