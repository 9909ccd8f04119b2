using System.Reflection;

namespace Brawler.Game.Tests;

public class LayeringTests
{
    [Theory]
    [InlineData("Brawler.Platform")]
    [InlineData("Brawler.Game")]
    public void Only_the_program_references_the_window_library(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        foreach (var reference in assembly.GetReferencedAssemblies())
            Assert.DoesNotContain("Raylib", reference.Name ?? "", StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_game_does_not_reach_into_the_program()
    {
        var assembly = Assembly.Load("Brawler.Game");
        Assert.DoesNotContain(assembly.GetReferencedAssemblies(), r => r.Name == "Brawler");
    }
}
