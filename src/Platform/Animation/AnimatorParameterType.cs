namespace Brawler.Platform.Animation;

/// <summary>The kind of a state machine parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A number with a fraction.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A switch that stays as set.</summary>
    Bool,
    /// <summary>A switch that stays set until a transition uses it or it is reset.</summary>
    Trigger,
}
