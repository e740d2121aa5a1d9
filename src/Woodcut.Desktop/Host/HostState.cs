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

    /// <summary>Reads the state; a missing file is a fresh host, a damaged one is reported and started afresh.</summary>
    public static HostState Load(string? path, EngineLog? log)
    {
        if (path == null || !File.Exists(path)) return new HostState();
        try
        {
            return (JsonSerializer.Deserialize(File.ReadAllText(path), HostJson.Default.HostState) ?? new HostState()).Mended(path, log);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var why = e is JsonException j ? Woodcut.Content.JsonProblem.Describe(j) : e.Message;
            log?.Write(LogLevel.Warning, $"{path}: the host's state cannot be read ({why}); it starts afresh{SetAside(path, log)}");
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
        try
        {
            var tmp = path + ".tmp";
            using (var f = new FileStream(tmp, DataFolder.PrivateFile(FileMode.Create, FileAccess.Write, FileShare.None)))
            using (var w = new StreamWriter(f))
                w.Write(JsonSerializer.Serialize(this, HostJson.Default.HostState));
            DataFolder.MakePrivate(tmp);
            File.Move(tmp, path, overwrite: true);
        }
        // a save is never worth a failure in the call that asked for it: a full disk, a refused folder
        // or a value the file form cannot hold is logged and the host plays on
        catch (Exception e)
        {
            log?.Write(LogLevel.Warning, $"{path}: the host's state cannot be written ({e.Message})");
            try { File.Delete(path + ".tmp"); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(HostState))]
[JsonSerializable(typeof(HostSettings.SettingsFile))]
internal sealed partial class HostJson : JsonSerializerContext;
