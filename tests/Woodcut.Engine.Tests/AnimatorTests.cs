/*
 * Runs an Animator in a headless world with a fixed frame time and checks what it does to scene
 * objects. Each test adds the component with a setup callback that supplies clips, states and the
 * default clip, then advances the runner and reads the results. Bools pick the state, while raised
 * events report clip ends and timed marks back to the test.
 */
using Woodcut.Engine;

namespace Woodcut.Engine.Tests;

public class AnimatorTests
{
    static Sprite Pic(string name) => new(new Picture(name, 2, 2), 100);

    [Fact]
    public void Bools_choose_the_clip_and_a_clip_played_once_raises_its_end_once()
    {
        using var r = HeadlessRunner.Create(frameSeconds: 0.1f);
        var title = new SceneObject("title");
        var logo = new SceneObject("logo", title);
        logo.AddComponent<SpriteRenderer>();
        var ended = new List<string>();
        var anim = title.AddComponent<Animator>(a =>
        {
            // Keys are (time, value) pairs and the path names a child, so the logo's scale goes
            // from 0 to 1 over 1 s and stands at 0.5 halfway.
            a.AddClip(new AnimatorClip("intro", 1f).Track(AnimatorProperty.Scale, "logo", (0, 0), (1, 1)));
            a.AddClip(new AnimatorClip("idle", 0.4f, loop: true).Track(AnimatorProperty.LocalY, "", (0, 0), (0.2f, 1), (0.4f, 0)));
            a.AddClip(new AnimatorClip("out", 0.5f).Track(AnimatorProperty.Alpha, "logo", (0, 1), (0.5f, 0)));
            a.AddState(new AnimatorState("out", ("leaving", true)));
            // Requiring leaving to be false keeps this state from matching together with "out".
            a.AddState(new AnimatorState("idle", ("ready", true), ("leaving", false)));
            a.DefaultClip = "intro";
        });
        anim.ClipEnded += name =>
        {
            ended.Add(name);
            if (name == "intro") anim.SetBool("ready", true); // the title calls on when its animation ends
        };

        Assert.Equal("intro", anim.CurrentClip);
        Assert.Equal(0, logo.LocalScale.X);
        r.Run(0.5f);
        Assert.Equal(0.5f, logo.LocalScale.X, 3);
        // The two runs ask for 1.05 s, just past the 1 s intro.
        r.Run(0.55f);
        Assert.Equal(new[] { "intro" }, ended);
        Assert.Equal(1, logo.LocalScale.X, 3);

        r.Frame();
        Assert.Equal("idle", anim.CurrentClip);
        r.Run(2f); // a looping clip never ends
        Assert.Equal(new[] { "intro" }, ended);
        Assert.InRange(title.LocalPosition.Y, 0, 1);

        anim.SetBool("leaving", true);
        Assert.True(anim.GetBool("leaving"));
        Assert.False(anim.GetBool("never set"));
        // "out" lasts 0.5 s and does not loop, so after 1 s its end was raised once and its last
        // alpha stays.
        r.Run(1f);
        Assert.Equal("out", anim.CurrentClip);
        Assert.Equal(0, logo.GetComponent<SpriteRenderer>()!.Alpha, 4);
        Assert.Equal(new[] { "intro", "out" }, ended);
    }

    [Fact]
    public void Pictures_swap_at_their_keys_and_timed_events_fire_each_loop()
    {
        using var r = HeadlessRunner.Create(frameSeconds: 0.05f);
        var o = new SceneObject("o");
        var sr = o.AddComponent<SpriteRenderer>();
        Sprite a = Pic("a"), b = Pic("b");
        var events = new List<string>();
        var anim = o.AddComponent<Animator>(x =>
        {
            x.AddClip(new AnimatorClip("blink", 1, loop: true).Pictures("", (0, a), (0.5f, b)).Event(0.5f, "half"));
            x.DefaultClip = "blink";
        });
        anim.EventRaised += events.Add;
        Assert.Same(a, sr.Sprite);
        r.Run(0.6f);
        Assert.Same(b, sr.Sprite);
        r.Run(0.5f);
        Assert.Same(a, sr.Sprite);
        // At 0.6 s picture b shows; at 1.1 s the loop is 0.1 s in and shows a again. By 2.1 s the
        // 0.5 mark has passed twice, at 0.5 and 1.5 s.
        r.Run(1f);
        Assert.Equal(new[] { "half", "half" }, events);
    }

    [Fact]
    public void A_state_naming_a_missing_clip_is_a_clear_error()
    {
        using var r = HeadlessRunner.Create();
        var o = new SceneObject("o");
        var ex = Assert.Throws<InvalidOperationException>(() => o.AddComponent<Animator>(x =>
        {
            x.AddState(new AnimatorState("nowhere"));
        }));
        Assert.Contains("nowhere", ex.Message);
    }
}
