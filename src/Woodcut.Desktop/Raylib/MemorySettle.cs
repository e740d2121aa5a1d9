using System.Runtime.InteropServices;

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
/// Split in two it fits: a compacting collection in one frame (7–10 ms) leaves the aggressive one in
/// the next only the decommitting (about 10 ms). Each runs just after a present, so with home's few
/// milliseconds of work the frame still comes on its beat.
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

    /// <summary>Whether the one collection after start-up has run.</summary>
    public bool Settled => _settled;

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
            var clock = System.Diagnostics.Stopwatch.StartNew();
            if (!_compacted)
            {
                // step one; the spell stays quiet-and-dirty, so the next frame takes step two
                _compacted = true;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                StartupTrace.Mark($"memory compacted ({clock.Elapsed.TotalMilliseconds:0.0} ms)");
                return;
            }
            _settled = true;
            _dirty = false;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
            StartupTrace.Mark($"memory settled ({clock.Elapsed.TotalMilliseconds:0.0} ms; managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0.0} MB)");
            return;
        }
        _dirty = false;
        NativeHeap.Trim();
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
