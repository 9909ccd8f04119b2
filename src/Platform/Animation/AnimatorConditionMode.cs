namespace Brawler.Platform.Animation;

/// <summary>What a transition condition asks of its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool parameter is true.</summary>
    True,
    /// <summary>A bool parameter is false.</summary>
    False,
    /// <summary>
    /// A bool parameter was switched from false to true and no transition has used that switch yet.
    /// Lets a machine react once to a flag that then stays set for a while.
    /// </summary>
    BecameTrue,
    /// <summary>An int parameter equals the threshold.</summary>
    Equal,
    /// <summary>An int parameter differs from the threshold.</summary>
    NotEqual,
    /// <summary>An int or float parameter is greater than the threshold.</summary>
    Greater,
    /// <summary>An int or float parameter is less than the threshold.</summary>
    Less,
    /// <summary>A trigger parameter is set; taking the transition clears it.</summary>
    Trigger,
}
