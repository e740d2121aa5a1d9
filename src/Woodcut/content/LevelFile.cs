/*
 * Mirrors the JSON layout of a levels file for the source-generated deserializer. Values are
 * nullable so that LevelContent can tell a missing field from a zero and name it in its message.
 * The context skips comments and allows trailing commas but rejects unknown keys, so a misspelled
 * key fails during parsing, and a new key needs a property here first.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Woodcut.Content;

// levels.json as written: every field may be missing or null here; LevelContent checks them and
// builds the definitions the game uses.

internal sealed class LevelFileData
{
    /// <summary>
    /// Declared so that the key is accepted; the checks do not read it.
    /// </summary>
    [JsonPropertyName("about")] public string? About { get; set; }
    [JsonPropertyName("curves")] public Dictionary<string, float[][]?>? Curves { get; set; }
    [JsonPropertyName("programmes")] public Dictionary<string, StepData[]?>? Programmes { get; set; }
    [JsonPropertyName("normal")] public TargetData?[]? Normal { get; set; }
    [JsonPropertyName("bosses")] public BossData?[]? Bosses { get; set; }
    [JsonPropertyName("bonus")] public TargetData? Bonus { get; set; }
}

internal sealed class StepData
{
    /// <summary>
    /// Null means the key was left out, which is an error, whereas 0 is a legal time.
    /// </summary>
    [JsonPropertyName("time")] public float? Time { get; set; }
    [JsonPropertyName("z")] public float? Z { get; set; }
    [JsonPropertyName("curve")] public string? Curve { get; set; }
}

internal class TargetData
{
    [JsonPropertyName("id")] public string? Id { get; set; }
    [JsonPropertyName("note")] public string? Note { get; set; }
    [JsonPropertyName("look")] public string? Look { get; set; }
    [JsonPropertyName("knives")] public int? Knives { get; set; }
    [JsonPropertyName("rotation")] public string? Rotation { get; set; }
    [JsonPropertyName("layouts")] public LayoutData?[]? Layouts { get; set; }
}

/// <summary>
/// Inherits the target fields, so a boss entry is written flat in the JSON and passes through the
/// same CheckTarget as other targets.
/// </summary>
internal sealed class BossData : TargetData
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("fromStage")] public int? FromStage { get; set; }
}

internal sealed class LayoutData
{
    // the key keeps the spelling levels.json has always had
    [JsonPropertyName("applePosibility")] public float? AppleChance { get; set; }
    [JsonPropertyName("apples")] public float[]? Apples { get; set; }
    [JsonPropertyName("knives")] public float[]? Knives { get; set; }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LevelFileData))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
