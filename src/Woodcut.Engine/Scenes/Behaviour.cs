using System.Collections;

namespace Woodcut.Engine;

/// <summary>
/// A component with per-frame hooks, timed routines and delayed calls. Routines and delayed calls are
/// owned by the behaviour's object and end when it is destroyed or deactivated.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;

    /// <summary>First-frame hook: before the first <see cref="Update"/>.</summary>
    protected internal virtual void Start() { }

    /// <summary>Every-frame hook.</summary>
    protected internal virtual void Update() { }

    /// <summary>Contact started between one of this object's colliders and <paramref name="other"/>.</summary>
    protected internal virtual void OnContactStart(Collider other) { }

    /// <summary>Starts a timed routine; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time, unless the object has ended.</summary>
    public Routine Invoke(Action action, float seconds) => StartRoutine(Delayed(action, seconds));

    static IEnumerator Delayed(Action action, float seconds)
    {
        yield return new WaitSeconds(seconds);
        action();
    }
}
