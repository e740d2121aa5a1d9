using System.Collections;
using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>Scene loads of the game template: a plain load, or one behind a black screen fader.</summary>
public static class CUtils
{
    /// <summary>Loads a scene by build index; with <paramref name="useFader"/> the screen fades to black first and back after.</summary>
    public static void LoadScene(int buildIndex, bool useFader)
    {
        var world = World.Current;
        if (!useFader) { world.Scenes.Load(buildIndex); return; }
        ScreenFader.Get(world).FadeAndLoad(buildIndex);
    }
}

/// <summary>A full-screen black veil above every canvas that survives the scene load it covers.</summary>
public sealed class ScreenFader : Behaviour
{
    public const float FadeSeconds = 0.25f;
    const int SortOrder = 1000;

    static readonly InstanceSlot<ScreenFader> Slot = new();
    Image _veil = null!;

    public static ScreenFader Get(World world)
    {
        if (Slot.Current is { } fader) return fader;
        var canvas = Ui.Canvas("ScreenFader", SortOrder);
        canvas.Object.DontDestroyOnLoad();
        var veil = Ui.Image(canvas.Object, "Veil", null, 0, 0, 0, 0, Anchor.Fill, Color.Black.WithAlpha(0));
        veil.RaycastTarget = false;
        var created = canvas.Object.AddComponent<ScreenFader>(f => f._veil = veil);
        Slot.Take(created);
        return created;
    }

    public bool IsFading { get; private set; }

    public void FadeAndLoad(int buildIndex)
    {
        if (IsFading) return;
        StartRoutine(Run(buildIndex));
    }

    IEnumerator Run(int buildIndex)
    {
        IsFading = true;
        _veil.RaycastTarget = true; // no taps while the screen is dark
        yield return Fade(1f);
        World.Scenes.Load(buildIndex);
        yield return null;
        yield return Fade(0f);
        _veil.RaycastTarget = false;
        IsFading = false;
    }

    IEnumerator Fade(float to)
    {
        var t = World.Tweens.Fade(_veil, to, FadeSeconds);
        while (!t.IsDone) yield return null;
    }
}
