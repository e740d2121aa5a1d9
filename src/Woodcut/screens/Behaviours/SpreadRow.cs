using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>Spaces the shown buttons of a row evenly about its centre (the help button hides with the cash features).</summary>
public sealed class SpreadRow : Behaviour
{
    public float step = 230f;

    protected override void Update()
    {
        var shown = 0;
        foreach (var c in Object.Children) if (c.ActiveSelf) shown++;
        var x = -(shown - 1) * step / 2f;
        foreach (var c in Object.Children)
        {
            if (!c.ActiveSelf) continue;
            var p = c.LocalPosition;
            if (p.X != x) c.LocalPosition = p with { X = x };
            x += step;
        }
    }
}
