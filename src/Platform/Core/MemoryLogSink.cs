namespace Brawler.Platform.Core;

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
