/*
 * Loads two scenes in turn that are both registered with HostObjects.Create, and checks that the
 * handler and messenger from the first are still the only ones after the second.
 */
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.TestSupport;
using Woodcut.Progress;

namespace Woodcut.Tests;

public class HostObjectsTests
{
    [Fact]
    public void The_first_scenes_host_objects_survive_loads_and_later_copies_remove_themselves()
    {
        using var runner = HeadlessRunner.Create();
        var host = RecordingHost.Install(runner.World);
        var service = new Localizer([new Language("English", "English", ["en"], new Dictionary<string, string>())], runner.World.Prefs);
        service.InstallOn(runner.World);
        runner.World.Scenes.Register("LoadingScene", HostObjects.Create);
        runner.World.Scenes.Register("HomeScene", HostObjects.Create);
        runner.World.Scenes.Load("LoadingScene");
        runner.Frame();
        var handler = MainThreadHandler.Instance;
        var messenger = Messenger.instance;
        Assert.NotNull(handler);
        Assert.NotNull(messenger);
        runner.World.Scenes.Load("HomeScene");
        runner.Frames(3);
        Assert.Same(handler, MainThreadHandler.Instance);
        Assert.Same(messenger, Messenger.instance);
        // Counts over both loads: a second messenger that got as far as greeting the host would
        // make these two.
        Assert.Single(host.Messages, m => m.What == 0);
        Assert.Single(host.CallsTo(HostContract.getLanguage));
        // Destroyed roots are left out, so a removed copy does not count against the survivor.
        Assert.Single(runner.World.Scenes.PersistentScene.Roots, r => r.Name == Messenger.ObjectName && !r.IsDestroyed);
    }
}
