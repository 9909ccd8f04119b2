using Brawler.Platform.Core;

namespace Brawler.Game.Content;

/// <summary>
/// One group of the game's content (the fighters, an arena, the start-up scene) that registers its
/// templates and scenes with a run time. Every pack in the game's assembly is registered by
/// <see cref="GameContent.Register"/>; a pack must have a parameterless constructor.
/// </summary>
public interface IContentPack
{
    /// <summary>Registers this pack's templates and scenes.</summary>
    void Register(Runtime runtime);
}
