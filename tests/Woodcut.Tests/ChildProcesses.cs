namespace Woodcut.Tests;

/// <summary>
/// Tests that start a second process of the store or the game. Every other test class runs beside the
/// others (each builds its own world); these run alone, after them, so a child's timing sees a quiet machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ChildProcesses
{
    public const string Name = "child processes";
}
