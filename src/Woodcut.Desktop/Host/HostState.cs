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
            return JsonSerializer.Deserialize(File.ReadAllText(path), HostJson.Default.HostState) ?? new HostState();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Write(LogLevel.Warning, $"{path}: the host's state cannot be read ({e.Message}); it starts afresh");
            return new HostState();
        }
    }

    /// <summary>Writes the whole state through a temporary file, so a crash never leaves half a file.</summary>
    public void Save(string? path, EngineLog? log)
    {
        if (path == null) return;
        try
        {
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, HostJson.Default.HostState));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write(LogLevel.Warning, $"{path}: the host's state cannot be written ({e.Message})");
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(HostState))]
[JsonSerializable(typeof(HostSettings.SettingsFile))]
internal sealed partial class HostJson : JsonSerializerContext;
