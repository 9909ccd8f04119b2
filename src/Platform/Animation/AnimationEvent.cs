namespace Brawler.Platform.Animation;

/// <summary>
/// A call that a clip sends when its playback passes <see cref="Time"/>: the parameterless method
/// <see cref="Function"/> on each component of the state machine's object that has one.
/// </summary>
public readonly struct AnimationEvent
{
    internal AnimationEvent(float time, string function)
    {
        Time = time;
        Function = function;
    }

    /// <summary>Clip time in seconds, in [0, length]; a looping clip treats its length as time 0.</summary>
    public float Time { get; }

    /// <summary>Name of the method called.</summary>
    public string Function { get; }
}
