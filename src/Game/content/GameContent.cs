using System.Reflection;
using Brawler.Platform.Core;

namespace Brawler.Game.Content;

/// <summary>Registers the game's templates and scenes with a run time, under their resource paths and scene names.</summary>
public static class GameContent
{
    static readonly Type[] packs = FindPacks();

    /// <summary>Registers every content pack of the game, in the order of their type names.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var type in packs) ((IContentPack)Activator.CreateInstance(type)!).Register(runtime);
    }

    static Type[] FindPacks()
    {
        var list = new List<Type>();
        foreach (var t in typeof(GameContent).Assembly.GetTypes())
            if (!t.IsAbstract && typeof(IContentPack).IsAssignableFrom(t)) list.Add(t);
        list.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return list.ToArray();
    }
}
