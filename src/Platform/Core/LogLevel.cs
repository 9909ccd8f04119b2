namespace Brawler.Platform.Core;

/// <summary>The level of a diagnostic line.</summary>
public enum LogLevel
{
    /// <summary>Progress worth knowing.</summary>
    Info,
    /// <summary>Something unexpected that the run time worked around.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
}
