using Woodcut.Gameplay;

namespace Woodcut.Content;

/// <summary>
/// What the process shares: the levels, the templates of the play field, the art catalogue, the
/// effect templates of the game's moments, and the target pieces cut outside any world. Each is built
/// once, the first time it is asked for, outside any world (a template's prototype is built in none),
/// and is read-only once built, so any world on any thread may read it and no world's state ever
/// lands in it. Everything else (the run, the save, the scenes, the services, each world's own cut
/// pieces) is a world's.
/// </summary>
/// <remarks>
/// A few parts are made at their own first ask (a knife skin's template, a painted picture, a
/// material's chips): each is made once, safely on any thread, and never changes after that. The sound
/// bank (<see cref="Sounds"/>), the music loops (<see cref="Music"/>), the system's font faces and the
/// desktop host's pictures are made once per process in the same way, from nothing but code, and
/// kept in their own types.
/// </remarks>
public static class Assets
{
    static LevelContent? _levels;
    static GameTemplates? _templates;
    static readonly object Gate = new();
    static readonly Lazy<MomentEffects> _moments = new(() => new MomentEffects(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The game's own levels.json. A file that cannot be used throws its message, and is read again at the next ask.</summary>
    public static LevelContent Levels => Volatile.Read(ref _levels) ?? Locked(ref _levels, () => LevelContent.Load(ContentPaths.File(LevelContent.FileName)));

    /// <summary>The play field's templates, from <see cref="Levels"/> and the art catalogue.</summary>
    public static GameTemplates Templates => Volatile.Read(ref _templates) ?? Locked(ref _templates, () => new GameTemplates(Levels));

    /// <summary>The rings, puffs and chips the game's moments place.</summary>
    public static MomentEffects Moments => _moments.Value;

    /// <summary>Every picture of the game, indexed at the first ask and painted as <see cref="Art"/> is asked.</summary>
    internal static readonly Lazy<Art.Catalog> ArtCatalog = new(Art.Index, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The pieces of the looks cut outside any world (tools, benchmarks); a world keeps its own.</summary>
    internal static readonly TargetPieces.Kept Pieces = new();

    static T Locked<T>(ref T? field, Func<T> make) where T : class
    {
        lock (Gate) return field ??= make();
    }
}
