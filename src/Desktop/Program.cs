using Brawler.Game.Content;
using Brawler.Platform.Core;

namespace Brawler.Desktop;

/// <summary>The program's entry point.</summary>
public static class Program
{
    /// <summary>Runs the game headless for a number of frames (the window arrives later).</summary>
    public static int Main(string[] args)
    {
        int frames = 600;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n >= 0) { frames = n; i++; }
            else
            {
                Console.Error.WriteLine($"unknown argument '{args[i]}'\nusage: Brawler [--frames N]");
                return 2;
            }
        }
        var runtime = new Runtime();
        runtime.Log.AddSink(new ConsoleLogSink());
        GameContent.Register(runtime);
        runtime.Run(frames);
        Console.WriteLine($"Ran {runtime.Clock.FrameCount} frames ({runtime.Clock.Time:0.00} s of game time, {runtime.Clock.StepCount} physics steps) headless.");
        runtime.Shutdown();
        return 0;
    }
}
