namespace Woodcut.Engine;

/// <summary>
/// The named tokens that phrase texts refer to (<c>{Game_Level_Token}</c>). Setting a token creates it
/// when it does not exist; a change is announced through <see cref="Changed"/> so bound labels refresh.
/// </summary>
public sealed class TokenStore
{
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>Raised after a token's value changes, with the token's name.</summary>
    public event Action<string>? Changed;

    /// <summary>The token's value; setting creates the token when missing.</summary>
    public string this[string name]
    {
        get => _values.TryGetValue(name, out var v) ? v : throw new KeyNotFoundException($"no token \"{name}\" has been set");
        set => Set(name, value);
    }

    /// <summary>Sets a token, creating it when it does not exist yet.</summary>
    public void Set(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        value ??= "";
        if (_values.TryGetValue(name, out var old) && old == value) return;
        _values[name] = value;
        Changed?.Invoke(name);
    }

    public bool TryGet(string name, out string value) => _values.TryGetValue(name, out value!);

    public bool Contains(string name) => _values.ContainsKey(name);

    public IReadOnlyCollection<string> Names => _values.Keys;
}
