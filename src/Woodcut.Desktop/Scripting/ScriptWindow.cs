namespace Woodcut.Desktop.Scripting;

/// <summary>
/// What a script asks of the window rather than of the game: full screen on and off (its F11), a
/// screenshot of the next frame, and the end of the run (with its reason). The window hands these over.
/// </summary>
public sealed record ScriptWindow(Action ToggleFullscreen, Action<string> RequestShot, Action<string> RequestQuit);
