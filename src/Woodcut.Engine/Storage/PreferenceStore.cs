namespace Woodcut.Engine;

/// <summary>
/// The key-value preference store: integer, float and text entries under string keys, read with a
/// default. Reads and writes are memory's; the disk follows in order, each logical change (the
/// writes inside one <see cref="Change"/>) as one transaction. Booleans are kept as integers by the game.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Whether changes still reach the disk; false while the save can be read but not written.</summary>
    bool Saving => true;

    /// <summary>
    /// Opens one logical change: every write until the scope is disposed reaches the disk together or
    /// not at all. Scopes nest; the outermost one is the change.
    /// </summary>
    IDisposable Change() => NoChange.Instance;

    /// <summary>
    /// Runs <paramref name="action"/> on <paramref name="world"/>'s frame thread once every change made so
    /// far is on the disk; never when it cannot get there (saving stopped or never started).
    /// </summary>
    void WhenDurable(World world, Action action)
    {
        if (Saving) action();
    }

    /// <summary>Waits until every change made so far is on the disk (or saving has stopped).</summary>
    void Flush() { }
}

/// <summary>The change scope of a store that writes at once: nothing to group.</summary>
sealed class NoChange : IDisposable
{
    public static readonly NoChange Instance = new();
    public void Dispose() { }
}

/// <summary>An in-memory store, for tests and as a fallback; a value of another type reads as the default.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object> Values => _values;

    /// <summary>False for the stand-in of a save that cannot be kept: its changes are lost when the game closes.</summary>
    public bool Saving { get; init; } = true;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
}

/// <summary>Static view of the current world's preference store, for game code.</summary>
public static class Prefs
{
    static IPreferenceStore S => World.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static bool Saving => S.Saving;

    /// <summary>One logical change of the current world's store: <c>using (Prefs.Change()) { … }</c>.</summary>
    public static IDisposable Change() => S.Change();

    /// <summary>Runs <paramref name="action"/> on this frame thread once what was changed so far is on the disk.</summary>
    public static void WhenDurable(Action action)
    {
        var world = World.Current;
        world.Prefs.WhenDurable(world, action);
    }
}
