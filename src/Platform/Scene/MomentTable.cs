using System.Collections.Concurrent;
using System.Reflection;

namespace Brawler.Platform.Scene;

/// <summary>The overridden moments of each component type, found once per type by reflection.</summary>
internal static class MomentTable
{
    static readonly ConcurrentDictionary<Type, ComponentMoments> table = new();

    public static ComponentMoments Of(Type type) => table.GetOrAdd(type, Find);

    static ComponentMoments Find(Type type)
    {
        var m = ComponentMoments.None;
        if (Overrides(type, "Start")) m |= ComponentMoments.Start;
        if (Overrides(type, "Update")) m |= ComponentMoments.Update;
        if (Overrides(type, "FixedUpdate")) m |= ComponentMoments.FixedUpdate;
        if (Overrides(type, "LateUpdate")) m |= ComponentMoments.LateUpdate;
        return m;
    }

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Component);
    }
}
