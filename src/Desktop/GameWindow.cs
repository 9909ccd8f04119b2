using Brawler.Platform.Core;

namespace Brawler.Desktop;

/// <summary>The windowed host (arrives with the renderer).</summary>
internal static class GameWindow
{
    public static int Run(Runtime runtime, ProgramOptions options)
    {
        Console.Error.WriteLine("error: the window is not built yet; use --headless.");
        return 1;
    }
}
