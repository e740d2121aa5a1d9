using System.Numerics;
using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>Keeps a card alive while it shows: the picture breathes and the rays pulse.</summary>
public sealed class CardPulse : Behaviour
{
    public Image? picture;
    public Image? rays;
    float _t;

    protected override void OnEnabled() => _t = 0;

    protected override void Update()
    {
        _t += World.Clock.DeltaTime;
        if (picture != null) picture.Object.LocalScale = new Vector3(1f + 0.035f * MathF.Sin(_t * 5f));
        if (rays != null)
        {
            rays.Object.LocalScale = new Vector3(1f + 0.06f * MathF.Sin(_t * 2.2f));
            rays.Color = rays.Color with { A = 0.45f + 0.15f * MathF.Sin(_t * 3.1f) };
        }
    }
}
