/*
 * Gives a host test its own headless world with a recording host and a main-thread handler in it,
 * and puts the process's culture back when disposed.
 */
using System.Globalization;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.TestSupport;
using Woodcut.Progress;

namespace Woodcut.Tests;

/// <summary>A fresh strict world with a recording host and the process-wide host objects.</summary>
public sealed class HostFixture : IDisposable
{
    public readonly HeadlessRunner Runner;
    public readonly RecordingHost Host;
    public readonly MainThreadHandler Handler;
    /// <summary>
    /// Field initialisers run before the constructor's body, so this keeps the caller's culture and
    /// not the invariant one set there.
    /// </summary>
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    /// <param name="prefs">the save to play on (a memory store when absent)</param>
    public HostFixture(bool withMessenger = false, IPreferenceStore? prefs = null)
    {
        // Passing a store means passing options, so the seed and the strict errors are spelled out
        // with it.
        Runner = prefs == null ? HeadlessRunner.Create() : HeadlessRunner.Create(new WorldOptions { Seed = 1, StrictErrors = true, Prefs = prefs });
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Host = RecordingHost.Install(Runner.World);
        Handler = new SceneObject("MainThreadHandler").AddComponent<MainThreadHandler>();
        if (withMessenger) Messenger = new SceneObject(Woodcut.Host.Messenger.ObjectName).AddComponent<Messenger>();
    }

    public Messenger? Messenger { get; }

    public World World => Runner.World;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        Runner.Dispose();
    }
}
