namespace Woodcut.Engine;

/// <summary>Scripted taps on UI elements for tests and bots.</summary>
public static class UiRunnerExtensions
{
    /// <summary>A press and release at the element's centre as shown, delivered next frame.</summary>
    public static void Tap(this HeadlessRunner runner, SceneObject element) => runner.Tap(element.RectOf().CanvasCenter);

    /// <summary>A press and release at the centre of the component's element, delivered next frame.</summary>
    public static void Tap(this HeadlessRunner runner, Component element) => runner.Tap(element.Object);
}
