namespace Brawler.Platform.Core;

/// <summary>Receives the diagnostic lines that pass the log's switch.</summary>
public interface ILogSink
{
    /// <summary>Takes one line.</summary>
    void Write(LogLevel level, string message);
}
