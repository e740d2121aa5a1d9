using System.Collections;
using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>Runs a callback after a delay on a given screen object; the wait ends with that object.</summary>
public static class Timer
{
    public delegate void Task();

    static readonly PerWorld<Behaviour?> Last = new();

    /// <summary>The screen object most recently passed to <see cref="Schedule"/>.</summary>
    public static Behaviour? behaviour
    {
        get => Last.Value;
        set => Last.Value = value;
    }

    /// <summary>Runs <paramref name="task"/> after <paramref name="delay"/> seconds; a delay of 0 still waits for the next frame.</summary>
    public static void Schedule(Behaviour behaviour, float delay, Task task)
    {
        Timer.behaviour = behaviour;
        behaviour.StartRoutine(Wait(delay, task));
    }

    static IEnumerator Wait(float delay, Task task)
    {
        if (delay > 0) yield return new WaitSeconds(delay);
        else yield return null;
        task();
    }
}
