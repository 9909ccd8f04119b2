using Brawler.Platform.Core;

namespace Brawler.Game.Content;

/// <summary>Registers the game's templates and scenes with a run time, under their resource paths and scene names.</summary>
public static class GameContent
{
    /// <summary>Everything the game can load by path or by scene name.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
    }
}
