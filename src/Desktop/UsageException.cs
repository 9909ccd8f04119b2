namespace Brawler.Desktop;

/// <summary>A bad command line: the program prints the message and the usage, and exits with 2.</summary>
public sealed class UsageException : Exception
{
    /// <summary>Creates one with a message that names the bad argument.</summary>
    public UsageException(string message) : base(message) { }
}
