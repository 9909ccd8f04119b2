namespace Brawler.Platform.Animation;

/// <summary>One condition of a transition: a parameter, a test and, for numbers, a threshold.</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(int parameterIndex, string parameterName, AnimatorConditionMode mode, float threshold)
    {
        ParameterIndex = parameterIndex;
        ParameterName = parameterName;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>Index of the parameter in its machine's parameter list.</summary>
    public int ParameterIndex { get; }

    /// <summary>Name of the parameter.</summary>
    public string ParameterName { get; }

    /// <summary>The test made.</summary>
    public AnimatorConditionMode Mode { get; }

    /// <summary>The number compared against for <see cref="AnimatorConditionMode.Equal"/>, NotEqual, Greater and Less; 0 otherwise.</summary>
    public float Threshold { get; }
}
