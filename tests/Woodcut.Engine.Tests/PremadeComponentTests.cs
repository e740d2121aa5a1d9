/*
 * Checks that a component built and filled in by hand runs OnCreated only when it is added, sees
 * its preset fields there, and cannot be added to a second object.
 */
namespace Woodcut.Engine.Tests;

public class PremadeComponentTests
{
    sealed class Controller : Behaviour
    {
        public SceneObject? part;
        public string? partAtCreation;
        /// <summary>
        /// Copies the name at creation time, which shows whether part was already set when the hook
        /// ran.
        /// </summary>
        protected override void OnCreated() => partAtCreation = part?.Name;
    }

    [Fact]
    public void A_component_filled_in_before_it_is_added_is_created_on_adding_and_joins_one_object_only()
    {
        using var r = HeadlessRunner.Create();
        var c = new Controller { part = new SceneObject("part") };
        Assert.Null(c.partAtCreation);

        var owner = new SceneObject("owner");
        Assert.Same(c, owner.AddComponent(c));
        Assert.Equal("part", c.partAtCreation);
        Assert.Same(owner, c.Object);
        Assert.Same(c, owner.GetComponent<Controller>());

        Assert.Throws<InvalidOperationException>(() => new SceneObject("other").AddComponent(c));
    }
}
