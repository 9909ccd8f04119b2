namespace Brawler.Platform.Animation;

/// <summary>A state machine or clip file that cannot be used: its message names the file and the fault.</summary>
public sealed class AnimationDataException : Exception
{
    /// <summary>Creates the error for <paramref name="file"/> with the fault found.</summary>
    public AnimationDataException(string file, string fault, Exception? inner = null)
        : base($"{file}: {fault}", inner)
    {
        File = file;
        Fault = fault;
    }

    /// <summary>The file at fault.</summary>
    public string File { get; }

    /// <summary>What is wrong with it.</summary>
    public string Fault { get; }
}
