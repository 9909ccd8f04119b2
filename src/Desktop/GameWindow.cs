using Brawler.Platform.Ads;
using Brawler.Platform.Audio;
using Brawler.Platform.Review;
using Brawler.Platform.Core;
using Brawler.Platform.UI.Drawing;
using Raylib_cs;

namespace Brawler.Desktop;

/// <summary>
/// The windowed host: opens a resizable 1280×720 window titled "Brawler", wires the renderer, input
/// and sound into the run time, and runs frames at the run time's target frame rate until the
/// window is closed (its button, Alt+F4, Ctrl+C in the terminal) or the frame limit is reached.
/// F11 toggles fullscreen, F3 the physics overlay, F9 saving the fight to a file. Closing always ends with a whole last frame, so the game then shuts
/// down and saves normally.
/// </summary>
internal static class GameWindow
{
    /// <summary>The window's size when it opens.</summary>
    public const int Width = 1280, Height = 720;

    const int WarmUpFrames = 30;

    // Raylib adds configuration flags to those set before; they are never taken back.
    static bool Open(ConfigFlags moreFlags)
    {
        Raylib.SetConfigFlags(moreFlags);
        Raylib.InitWindow(Width, Height, "Brawler");
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine("error: could not open a window (is there a display?); --headless runs without one.");
        return false;
    }

    /// <summary>Runs <paramref name="runtime"/> (in <paramref name="scene"/>, else the options' scene) in a window until it is closed, the frame limit, or <paramref name="finishedAfterFrame"/> (asked after every frame) says so; returns the exit code.</summary>
    public static int Run(Runtime runtime, ProgramOptions options, Func<bool>? finishedAfterFrame = null, string? scene = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The first window opens hidden, to learn which renderer draws: a GPU gets multisampled
        // edges (in a second window, since they can only be asked for before one opens), while a
        // CPU renderer, which pays four times over for them, keeps this window and its 60 fps.
        if (!Open(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow)) return 1;
        var renderer = GraphicsDriver.RendererName();
        bool software = GraphicsDriver.IsSoftware(renderer);
        if (!software)
        {
            Raylib.CloseWindow();
            if (!Open(ConfigFlags.Msaa4xHint)) return 1;
        }
        else Console.WriteLine($"Software OpenGL ({renderer}): drawing without antialiasing.");
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Escape belongs to the game; only the window's own close request ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        int targetFps = runtime.Clock.TargetFrameRate;
        Raylib.SetTargetFPS(targetFps);

        var audio = runtime.Module<AudioSystem>();
        var silent = audio.Output;
        RaylibAudioOutput? sound = null;
        // Without a sound card the audio libraries complain at length: ALSA's lines are counted
        // into one log line, Raylib's own warning gives way to the game's.
        AlsaErrorLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        AlsaErrorLog.Flush(runtime.Log);
        if (Raylib.IsAudioDeviceReady()) audio.Output = sound = new RaylibAudioOutput(runtime.Log);
        else runtime.Log.Warning("No audio device: the game runs silent.");

        var painter = new RaylibRenderer();
        runtime.Renderer = painter;
        var services = new ServiceScreens(runtime.FindModule<HouseAdNetwork>(), runtime.FindModule<HouseReviewService>());
        var input = new RaylibInput(services);
        // First in line: a device the game drives itself (the fight series' scripted pointer) polls
        // after the window's and has the last word, or the real mouse would undo its clicks.
        runtime.Input.Devices.Insert(0, input);
        var overlay = runtime.Module<OverlayLayer>();
        overlay.Add(services);
        painter.Physics.Visible = options.DebugPhysics;
        overlay.Add(painter.Physics);

        bool stopRequested = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; stopRequested = true; };
        Console.CancelKeyPress += onCancel;

        // A series goes round the game from its start-up itself.
        if (scene != null || finishedAfterFrame != null) runtime.LoadSceneNow(scene ?? options.Scene);
        else Brawler.Game.Content.StartupContent.OpenFirst(runtime, options.Scene);
        // F9 saves fights; not while one is watched or --record already saves the run.
        var recordKey = scene == null && options.RecordFile == null ? new RecordKey(runtime, options.DataDir) : null;
        if (recordKey != null) overlay.Add(recordKey);
        int? limit = options.FrameLimit;
        var measure = new SteadyFrames(WarmUpFrames);
        int frame = 0;
        bool capture = options.ScreenshotFile != null;
        try
        {
            for (; limit is not int n || frame < n; frame++)
            {
                measure.BeginFrame(frame);
                bool closing = Raylib.WindowShouldClose() || stopRequested || runtime.QuitRequested;
                bool last = closing || frame + 1 == limit;
                // Saving a picture is a one-off (paths, a file): that frame is not a steady one.
                bool capturing = last && options.ScreenshotFile != null;
                if (capturing) painter.CaptureFile = options.ScreenshotFile;
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                if (recordKey != null && Raylib.IsKeyPressed(KeyboardKey.F9)) recordKey.Toggle();
                if (runtime.Clock.TargetFrameRate != targetFps)
                {
                    targetFps = runtime.Clock.TargetFrameRate;
                    Raylib.SetTargetFPS(targetFps);
                }

                // The first frame has no previous one to measure; a stall (a dragged window) is cut short.
                // A capture shows frame N of the game at 1/60 s a frame, however slow the machine.
                float dt = frame == 0 || capture ? 1f / Math.Max(targetFps, 1) : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
                runtime.Step(dt);
                measure.EndFrame(counted: !capturing);
                if (finishedAfterFrame != null && finishedAfterFrame()) closing = true;
                if (closing)
                {
                    frame++;
                    break;
                }
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            Console.WriteLine(measure.Summary(frame, runtime.Clock.Time));

            if (recordKey != null)
            {
                recordKey.Stop();
                overlay.Remove(recordKey);
            }
            overlay.Remove(services);
            overlay.Remove(painter.Physics);
            runtime.Input.Devices.Remove(input);
            runtime.Renderer = null;
            painter.Dispose();
            // Sounds asked for while the game shuts down go nowhere rather than to a closed device.
            audio.Output = silent;
            sound?.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }

        if (options.ScreenshotFile != null && painter.CaptureSucceeded != true)
        {
            Console.Error.WriteLine($"error: the screenshot '{options.ScreenshotFile}' was not saved.");
            return 1;
        }
        return 0;
    }
}
