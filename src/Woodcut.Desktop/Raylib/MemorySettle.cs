using System.Runtime.InteropServices;
using Woodcut.Desktop.Diagnostics;
using Woodcut.Engine;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// Gives start-up's memory back. Painting every picture, cutting pieces and preparing uploads leave
/// the managed heap and the C heap holding free space the game never uses again (painting
/// runs on every core, and each worker's C allocations land in its own arena). Start-up ends with
/// the first change of scene (the loading screen hands over to home): once the pictures are painted
/// and a second and a half has passed after it with no texture uploaded, the managed heap's free space
/// goes back to the system and the C heap is trimmed. Later quiet spells after uploads only trim the C
/// heap (well under a millisecond), never collect.
/// </summary>
/// <remarks>
/// Giving the managed heap back takes an aggressive collection, about 18 ms at once: more than a frame.
/// It goes in two steps on two frames, a compacting collection (4–10 ms) and then the aggressive one,
/// left only the decommitting (9–14 ms). Each starts on a worker when the frame thread has done its
/// frame's work and goes to wait for the beat and present, both outside managed code, so the
/// collection runs in time the frame thread would spend waiting; the frame thread stops for it only if
/// it comes back to managed code first.
/// </remarks>
public sealed class MemorySettle
{
    /// <summary>Frames without an upload before memory is given back.</summary>
    public const int QuietFrames = 90;

    /// <summary>Without a change of scene (a review scene opened directly), start-up counts as over after this many frames.</summary>
    public const int StartFrames = 600;

    int _quiet;
    int _frames;
    int _lastTextures = -1;
    object? _scene;
    int _sceneChanges = -1;
    bool _compacted;
    bool _settled;
    bool _dirty = true;
    Action? _due;
    Task? _running;

    /// <summary>Whether the start-up collection's last step has been decided on.</summary>
    public bool Settled => _settled;

    /// <summary>
    /// Called when the frame's work is done, just before it waits for its beat: starts a step decided
    /// on after the last frame, unless the one before is still running.
    /// </summary>
    public void BeforeWait()
    {
        if (_due is not { } step || _running is { IsCompleted: false }) return;
        _due = null;
        // a collection needs no world
        _running = WorldWork.StartWithoutWorld(step);
    }

    /// <summary>
    /// Called after each presented frame with the active scene, the number of textures so far and
    /// whether uploads are still pending; <paramref name="contentReady"/> is true once every picture is painted,
    /// <paramref name="playing"/> while the play field takes the player's throws (a pause there would show).
    /// </summary>
    public void AfterFrame(object? scene, int textures, bool pending, bool contentReady, bool playing = false)
    {
        _frames++;
        if (!ReferenceEquals(scene, _scene))
        {
            // a scene that has just opened is busy, not quiet: the quiet spell starts again from here
            _scene = scene;
            _sceneChanges++;
            _quiet = 0;
            _dirty = true;
            return;
        }
        if (textures != _lastTextures || pending || playing)
        {
            _lastTextures = textures;
            _quiet = 0;
            _dirty = true;
            return;
        }
        if (!_dirty || !contentReady || ++_quiet < QuietFrames) return;
        var startUpOver = _sceneChanges >= 1 || _frames >= StartFrames;
        if (!_settled && !startUpOver) return;
        if (!_settled)
        {
            if (!_compacted)
            {
                // step one; the spell stays quiet-and-dirty, so the next frame decides on step two
                _compacted = true;
                _due = Compact;
                return;
            }
            _settled = true;
            _dirty = false;
            _due = GiveBack;
            return;
        }
        _dirty = false;
        NativeHeap.Trim();
    }

    static void Compact()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        StartupTrace.Mark($"memory compacted ({clock.Elapsed.TotalMilliseconds:0.0} ms)");
    }

    static void GiveBack()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        StartupTrace.Mark($"memory settled ({clock.Elapsed.TotalMilliseconds:0.0} ms; managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0.0} MB)");
    }
}

/// <summary>The C heap's free pages back to the system, and fewer arenas for it to keep them in (glibc); nothing elsewhere.</summary>
static partial class NativeHeap
{
    /// <summary>glibc's mallopt parameter for the most arenas the C heap makes.</summary>
    const int ArenaMax = -8;

    /// <summary>Arenas for the whole process: the main one and one beside it for the painting workers.</summary>
    public const int Arenas = 2;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>
    /// Caps the C heap's arenas. By default every thread that allocates may get its own (up to eight a
    /// core), and each keeps the pages it touched: the painting workers, the GL driver's threads and
    /// the sound thread would hold megabytes the game never uses again. Called first thing in Main,
    /// before the game starts threads of its own.
    /// </summary>
    /// <remarks>
    /// Big blocks on pages of their own (a fixed mmap threshold) would save some megabytes more, but
    /// every upload then faults its pages in afresh: the frames that open home grew by a few
    /// milliseconds, past a frame's time.
    /// </remarks>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallOpt(ArenaMax, Arenas); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc (musl): nothing to do
    }

    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc (musl): nothing to do
    }
}
