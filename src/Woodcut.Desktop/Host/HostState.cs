using System.Text.Json;
using System.Text.Json.Serialization;
using Woodcut.Engine;

namespace Woodcut.Desktop.Host;

/// <summary>What the host remembers between runs, kept in host-state.json in the data folder.</summary>
public sealed class HostState
{
    public const string FileName = "host-state.json";

    [JsonPropertyName("passedLevels")] public int PassedLevels { get; set; }
    [JsonPropertyName("levelRewardsGot")] public List<int> LevelRewardsGot { get; set; } = new();
    [JsonPropertyName("tasksClaimed")] public List<int> TasksClaimed { get; set; } = new();
    [JsonPropertyName("emailRequests")] public List<EmailRequest> EmailRequests { get; set; } = new();
    [JsonPropertyName("balance")] public RecordedBalance? Balance { get; set; }
    /// <summary>The last normal or boss stage counted, as "type:level" (a skip reports its stage twice).</summary>
    [JsonPropertyName("lastPass")] public string? LastPass { get; set; }

    public sealed record EmailRequest(
        [property: JsonPropertyName("address")] string Address,
        [property: JsonPropertyName("time")] DateTime Time,
        [property: JsonPropertyName("answered")] string Answered);

    public sealed record RecordedBalance(
        [property: JsonPropertyName("dollars")] float Dollars,
        [property: JsonPropertyName("country")] string Country,
        [property: JsonPropertyName("local")] float Local);

    /// <summary>
    /// Reads the state; a missing file is a fresh host, a damaged one is reported and started afresh (set
    /// aside beside the new one when <paramref name="setAside"/>). A link, a pipe, a device or an oversized
    /// file is not read, and is left where it is.
    /// </summary>
    public static HostState Load(string? path, EngineLog? log, bool setAside = true)
    {
        if (path == null) return new HostState();
        var text = SafeFile.ReadText(path, SafeFile.StateCap, out var problem);
        if (problem != null)
        {
            // an oversized file is kept aside like a damaged one; a link, a pipe or a device stays as it is
            var aside = setAside && FileKind.Look(path).Of == FileKindOf.Regular ? SetAside(path, log) : "";
            log?.Write(LogLevel.Warning, $"{path}: the host's state is not read ({problem}); it starts afresh{aside}");
            return new HostState();
        }
        if (text == null) return new HostState();
        try
        {
            return (JsonSerializer.Deserialize(text, HostJson.Default.HostState) ?? new HostState()).Mended(path, log);
        }
        catch (JsonException e)
        {
            log?.Write(LogLevel.Warning, $"{path}: the host's state cannot be read ({Woodcut.Content.JsonProblem.Describe(e)}); it starts afresh{(setAside ? SetAside(path, log) : "")}");
            return new HostState();
        }
    }

    /// <summary>A file that holds empty places (null lists or rows) keeps everything else it holds.</summary>
    HostState Mended(string path, EngineLog? log)
    {
        var requests = EmailRequests?.Where(r => r is { Address: not null }).Select(r => r with { Answered = r.Answered ?? "" }).ToList() ?? new();
        var holes = (LevelRewardsGot == null ? 1 : 0) + (TasksClaimed == null ? 1 : 0) + (EmailRequests == null ? 1 : 0)
            + (EmailRequests?.Count ?? 0) - requests.Count;
        if (holes > 0) log?.Write(LogLevel.Warning, $"{path}: the host's state has {holes} empty or broken entries; they are left out");
        LevelRewardsGot ??= new();
        TasksClaimed ??= new();
        // only the address last asked for is kept (an older file may hold them all)
        EmailRequests = requests.Count > 1 ? [requests[^1]] : requests;
        return this;
    }

    // the damaged file is kept beside the new one, so a support person can still look at it
    static string SetAside(string path, EngineLog? log)
    {
        try
        {
            var aside = Path.ChangeExtension(path, $".damaged-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}.json");
            File.Move(path, aside, overwrite: true);
            return $"; the damaged file is kept as {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write(LogLevel.Warning, $"{path}: the damaged host state cannot be set aside ({e.Message})");
            return "";
        }
    }

    /// <summary>Writes the whole state through a temporary file, so a crash never leaves half a file.</summary>
    public void Save(string? path, EngineLog? log)
    {
        if (path == null) return;
        string json;
        // a value the file form cannot hold is logged like a full disk: the call that asked goes on
        try { json = JsonSerializer.Serialize(this, HostJson.Default.HostState); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException)
        {
            log?.Write(LogLevel.Warning, $"{path}: the host's state cannot be written ({e.Message})");
            return;
        }
        if (SafeFile.WriteText(path, json) is { } problem)
            log?.Write(LogLevel.Warning, $"{path}: the host's state cannot be written ({problem})");
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(HostState))]
[JsonSerializable(typeof(HostSettings.SettingsFile))]
internal sealed partial class HostJson : JsonSerializerContext;
