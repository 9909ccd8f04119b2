using System.Reflection;

namespace Brawler.Platform.Animation;

/// <summary>
/// A behaviour named by the data on a state: its type and the values of its public fields. Makes
/// a fresh instance for each animator, so no two animators share field contents.
/// </summary>
public sealed class StateBehaviourDefinition
{
    readonly (FieldInfo Field, object? Value)[] fields;

    internal StateBehaviourDefinition(Type type, (FieldInfo, object?)[] fields)
    {
        Type = type;
        this.fields = fields;
    }

    /// <summary>The behaviour's type, a <see cref="StateMachineBehaviour"/>.</summary>
    public Type Type { get; }

    /// <summary>A new instance with the data's field values; arrays are copied.</summary>
    public StateMachineBehaviour Create()
    {
        var b = (StateMachineBehaviour)Activator.CreateInstance(Type)!;
        foreach (var (field, value) in fields)
            field.SetValue(b, value is Array a ? a.Clone() : value);
        return b;
    }
}
