namespace Brawler.Game.Tests.Services;

/// <summary>
/// Tests that touch process-wide state (the event bus, the saved-progress binding, the haptics
/// singleton) join this collection, which runs alone, never beside another test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideServices
{
    public const string Name = "Process-wide services";
}
