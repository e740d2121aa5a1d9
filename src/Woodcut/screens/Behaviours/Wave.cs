using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>Moves its object steadily back and forth, one swing every <see cref="seconds"/>; the kinds say what moves.</summary>
public abstract class Wave : Behaviour
{
    public float seconds;
    float _t;

    protected Wave(float seconds) => this.seconds = seconds;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Apply(MathF.Sin(_t / seconds * MathF.Tau));
    }

    /// <summary>Sets the object for the wave's value now, from -1 to 1.</summary>
    protected abstract void Apply(float wave);
}
