using System.Collections.Concurrent;
using Woodcut.Content;
using Woodcut.Engine;

namespace Woodcut.Gameplay;

/// <summary>
/// The effect templates that the game's moments place: the rings and puffs of a bite, a pickup and a
/// clash, and each material's chips. One set serves the process (<see cref="Assets.Moments"/>); each is
/// made the first time a moment asks for it, on whichever world's frame thread that is.
/// </summary>
public sealed class MomentEffects
{
    internal static readonly Color AppleColour = new(1f, 0.28f, 0.22f, 0.9f);
    internal static readonly Color CashColour = new(0.45f, 1f, 0.5f, 0.9f);

    readonly Lazy<Template> _hitRing = Made(() => Effects.Ring("HitRing", new Color(1f, 0.97f, 0.88f, 0.8f), 0.8f));
    readonly Lazy<Template> _applePuff = Made(() => Effects.Puff("ApplePuff", AppleColour));
    readonly Lazy<Template> _appleRing = Made(() => Effects.Ring("AppleRing", AppleColour));
    readonly Lazy<Template> _cashPuff = Made(() => Effects.Puff("CashPuff", CashColour));
    readonly Lazy<Template> _cashRing = Made(() => Effects.Ring("CashRing", CashColour));
    readonly Lazy<Template> _clashRing = Made(() => Effects.Ring("ClashRing", new Color(1f, 0.85f, 0.5f, 0.9f), 1.1f));
    readonly ConcurrentDictionary<Material, Lazy<(Template Chips, Template Break)>> _byMaterial = new();

    public Template HitRing => _hitRing.Value;
    public Template ApplePuff => _applePuff.Value;
    public Template AppleRing => _appleRing.Value;
    public Template CashPuff => _cashPuff.Value;
    public Template CashRing => _cashRing.Value;
    public Template ClashRing => _clashRing.Value;

    /// <summary>The chips of a material: the bite's and the break-up's.</summary>
    public (Template Chips, Template Break) Of(TargetMaterial m) =>
        _byMaterial.GetOrAdd(m.Material, _ => new(() => (Effects.Chips(m), Effects.BreakChips(m)), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    static Lazy<Template> Made(Func<Template> make) => new(make, LazyThreadSafetyMode.ExecutionAndPublication);
}
