namespace Brawler.Desktop.Tests;

/// <summary>Tests that run the program share the console; they run one at a time.</summary>
[CollectionDefinition("Console", DisableParallelization = true)]
public class ConsoleCollection
{
}
