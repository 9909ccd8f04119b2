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

/// <summary>Receives the diagnostic lines that pass the log's switch.</summary>
public interface ILogSink
{
    /// <summary>Takes one line.</summary>
    void Write(LogLevel level, string message);
}

/// <summary>
/// The run time's diagnostic log. Lines go to every sink while <see cref="Enabled"/> is true
/// (the default); the game switches it off at start-up.
/// </summary>
public sealed class Log
{
    readonly List<ILogSink> sinks = new();

    /// <summary>When false, lines are dropped. True by default.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Adds a receiver of lines.</summary>
    public void AddSink(ILogSink sink) => sinks.Add(sink);

    /// <summary>Removes a receiver added before.</summary>
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at <paramref name="level"/> when the log is on.</summary>
    public void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(level, message);
    }
}

/// <summary>Keeps every line in memory, for tests and tools that read the log back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Message)> lines = new();

    /// <summary>The lines received so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    /// <summary>True when a line at <paramref name="level"/> contains <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (lines)
        {
            foreach (var l in lines)
                if (l.Level == level && l.Message.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}

/// <summary>Writes lines to the standard error stream, prefixed with their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"[{level}] {message}");
}
