namespace Brawler.Platform.Animation;

/// <summary>
/// A parameter declared by a state machine definition: its name, kind and starting value
/// (zero or false unless the data says otherwise).
/// </summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, bool defaultBool)
    {
        Name = name;
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    /// <summary>The name game code uses, as written in the data.</summary>
    public string Name { get; }

    /// <summary>The parameter's kind.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>Starting value of a float parameter; 0 by default.</summary>
    public float DefaultFloat { get; }

    /// <summary>Starting value of an int parameter; 0 by default.</summary>
    public int DefaultInt { get; }

    /// <summary>Starting value of a bool parameter; false by default. Triggers always start clear.</summary>
    public bool DefaultBool { get; }
}
