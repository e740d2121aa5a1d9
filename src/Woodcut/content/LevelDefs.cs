using Woodcut.Engine;

namespace Woodcut.Content;

// The targets, bosses and rotation steps as the game uses them, once levels.json has been checked.

/// <summary>One rotation step as the game uses it.</summary>
public sealed record RotationStepDef(float Time, float Z, string CurveName, Curve Curve);

/// <summary>One layout variation: apple chance, apple angles (also the cash-note angles) and pre-stuck knife angles.</summary>
public sealed record LayoutDef(float AppleChance, IReadOnlyList<float> Apples, IReadOnlyList<float> Knives);

/// <summary>A target of levels.json, checked: knives to throw, rotation programme, layouts and its look.</summary>
public sealed record TargetDef(
    string Id,
    string? Look,
    int Knives,
    string ProgrammeName,
    IReadOnlyList<RotationStepDef> Rotation,
    IReadOnlyList<LayoutDef> Layouts);

/// <summary>A boss: its caption name, its target and the first stage whose boss draw may pick it.</summary>
public sealed record BossDef(string Name, TargetDef Target, int FromStage = 5);
