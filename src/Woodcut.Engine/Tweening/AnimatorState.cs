namespace Woodcut.Engine;

/// <summary>A state of the animator: its clip plays while every listed bool parameter has the listed value.</summary>
public sealed record AnimatorState(string Clip, params (string Parameter, bool Value)[] Conditions);
