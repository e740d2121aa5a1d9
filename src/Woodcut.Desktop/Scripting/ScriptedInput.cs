using System.Numerics;
using Woodcut.Desktop.Raylib;
using Woodcut.Desktop.Session;
using Woodcut.Engine;
using Woodcut.Gameplay;

namespace Woodcut.Desktop.Scripting;

/// <summary>
/// A script played as one of the world's input sources: each step at its time (taps, keys, typed
/// text), the hands-off play a <c>play</c> step starts and the throws a <c>miss</c> step aims; what the
/// script asks of the window (F11, a screenshot, quit) goes to the <see cref="ScriptWindow"/>. Added to
/// the world before the window's own input, so in a frame the script's presses come first.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly ScriptPlayer _player;
    readonly ScriptWindow _window;
    readonly ScriptedMiss _miss = new();
    readonly ScriptedPlay _play = new();

    public ScriptedInput(InputScript script, ScriptWindow window)
    {
        _player = new ScriptPlayer(script);
        _window = window;
    }

    /// <summary>Reads the script file the command line names, if any; false (and why, on stderr) when it cannot be played.</summary>
    public static bool TryLoad(string? file, out InputScript? script)
    {
        script = null;
        if (file == null) return true;
        try
        {
            script = InputScript.Load(file);
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"the script cannot be played: {e.Message}");
            return false;
        }
    }

    public void Poll(World world, double now)
    {
        var input = world.Input;
        // a scripted miss holds the script's clock until its throw is made
        _miss.Track(world, now);
        while (!_miss.Pending && _player.TryNext(now - _miss.HeldSeconds, out var step)) Apply(input, step, now);
        if (_play.Tap(world, now) is { } at) Tap(input, at);
        if (_play.Done) _window.RequestQuit(QuitRequest.ScriptEnd);
        if (_miss.Pending && _miss.ThrowNow(now)) Tap(input, GameBot.FieldPoint);
    }

    void Apply(InputState input, ScriptStep step, double now)
    {
        switch (step.Action)
        {
            case ScriptAction.Tap: Tap(input, new Vector2(step.X, step.Y)); break;
            case ScriptAction.Key when step.Text!.Equals("F11", StringComparison.OrdinalIgnoreCase): _window.ToggleFullscreen(); break;
            case ScriptAction.Key: RaylibInput.PressKey(input, step.Text!); break;
            case ScriptAction.Type: input.Type(step.Text!); break;
            case ScriptAction.Shot: _window.RequestShot(step.Text!); break;
            case ScriptAction.Quit: _window.RequestQuit(QuitRequest.ScriptEnd); break;
            case ScriptAction.Miss: _miss.Start(now); break;
            case ScriptAction.Play: _play.Start((int)step.X); break;
        }
    }

    static void Tap(InputState input, Vector2 at)
    {
        input.PointerDown(at);
        input.PointerUp(at);
    }
}
