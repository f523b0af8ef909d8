// Runs a game in a window: checks for a display, opens it, and paces the frames to the target rate.
using System.Diagnostics;
using Tessera.Platform.Core;
using Tessera.Platform.GameServices.Online;
using Tessera.Platform.Logging;
using Tessera.Platform.Storage;

namespace Tessera.Platform.Desktop;

public static class DesktopHost
{
    public const string ScreenshotVariable = "TESSERA_SCREENSHOT";
    public const string ScreenshotFramesVariable = "TESSERA_SCREENSHOT_FRAMES";
    /// <summary>Starts in another registered scene, for developer checks.</summary>
    public const string StartSceneVariable = "TESSERA_START_SCENE";
    /// <summary>Seeds the random source, so a scripted run deals the same boards as a headless one.</summary>
    public const string SeedVariable = "TESSERA_SEED";
    public const int ExitNoDisplay = 3;
    public const int ExitScreenshotFailed = 4;
    public const int ExitScriptFailed = 5;

    /// <summary>Another game runs with the same data folder.</summary>
    public const int ExitAlreadyRunning = 6;
    /// <summary>An error nothing else handled: one line says so, the log file (or the lines after it) has its details.</summary>
    public const int ExitFatalError = 7;
    public const string LogFileName = "tessera.log";

    /// <summary>Runs until the window closes or the game quits; returns the process exit code.</summary>
    /// <param name="register">Registers the game's scenes and templates on the new engine.</param>
    public static int Run(DesktopOptions options, Action<Engine> register, string startScene)
    {
        MallocArenas.UseOne();
        StartupTrace.Mark("host started");
        string? logPath = null;
        try
        {
            var paths = DataPaths.ForUser();
            logPath = Path.Combine(paths.persistentDataPath, LogFileName);
            using var folderLock = DataFolderLock.Take(paths.persistentDataPath);
            if (folderLock.heldByAnother)
            {
                Console.Error.WriteLine($"Tessera is already running with the data folder {paths.persistentDataPath}: close it first, " +
                                        $"or start this one with another folder in {DataPaths.DataDirVariable}.");
                return ExitAlreadyRunning;
            }
            var problem = DisplayCheck.Problem();
            if (problem != null)
            {
                Console.Error.WriteLine($"{problem} {DisplayCheck.HowToRunHeadless}");
                return ExitNoDisplay;
            }
            StartupTrace.Mark("display checked");
            return RunWindow(options, register, startScene, paths, logPath, folderLock.problem);
        }
        catch (Exception e)
        {
            return ReportFatal(e, Console.Error, logPath);
        }
    }

    /// <summary>
    /// One clear line for the player; the whole error, stack included, goes to the log file, or below that line when
    /// there is no log file to take it.
    /// </summary>
    internal static int ReportFatal(Exception e, TextWriter console, string? logPath)
    {
        bool logged = false;
        if (logPath != null)
        {
            try
            {
                // Opened as the log is: a link at the path is not followed.
                using var file = RegularFile.OpenForAppending(logPath);
                file.Write(System.Text.Encoding.UTF8.GetBytes($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} error: The game stopped: {e}{Environment.NewLine}"));
                logged = true;
            }
            catch (Exception) { /* the line below still tells the player, and the stack follows it */ }
        }
        var message = string.Join(' ', e.Message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
        console.WriteLine($"Tessera stopped because of an unexpected error ({e.GetType().Name}: {message}). " +
                          (logged ? $"Details are in {logPath}." : "Details follow."));
        if (!logged) console.WriteLine(e.ToString());
        return ExitFatalError;
    }

    static int RunWindow(DesktopOptions options, Action<Engine> register, string startScene, DataPaths paths, string logPath,
        string? lockProblem)
    {
        // Standard error is written from a thread of its own: a full pipe that nobody reads must not stop the game.
        using var console = new QueuedLineWriter(Console.Error);
        using var log = new Log(console, logPath);
        var services = new EngineServices(log, new SystemClock(), new RandomSource(ReadSeed()), paths, Resources.defaultRoot,
            engine => GameServicesChoice.For(engine, options.theme));
        StartupTrace.Mark("log opened");
        var (width, height) = DesktopWindow.RememberedSize(paths, log, options.width, options.height, DisplayBounds.Query());
        using var backend = new DesktopBackend(options.title, width, height, options.fontRegular, options.fontBold, log);
        WindowIcon.Set(options.iconFiles, log);
        StartupTrace.Mark("window icon set");
        using var engine = new Engine(backend, services);
        engine.MakeCurrent();
        log.Info($"Data folder: {paths.persistentDataPath}");
        // In a folder that cannot be written, nothing is saved, so a second game there would harm nothing.
        if (lockProblem != null && paths.writable)
            log.Warning($"The data folder could not be locked ({lockProblem}); a second game on it would not be noticed");
        register(engine);
        StartupTrace.Mark("engine made, scenes registered");
        var overrideScene = Environment.GetEnvironmentVariable(StartSceneVariable);
        engine.scenes.LoadScene(string.IsNullOrWhiteSpace(overrideScene) ? startScene : overrideScene);

        var screenshot = Environment.GetEnvironmentVariable(ScreenshotVariable);
        int screenshotFrame = ReadFrames();
        bool? captureResult = null;
        var scriptText = Environment.GetEnvironmentVariable(InputScript.Variable);
        var script = string.IsNullOrWhiteSpace(scriptText) ? null : new InputScript(scriptText);
        bool captureFailed = false;
        // Only the run that was asked for one picture ends with it; a K press saves one and the game goes on.
        backend.captured += (path, ok) =>
        {
            if (script != null) captureFailed |= !ok;
            else if (!string.IsNullOrEmpty(screenshot) && path == screenshot) captureResult = ok;
        };

        var layout = LayoutLog.FromEnvironment();
        var clock = Stopwatch.StartNew();
        using var pacer = new FramePacer(backend, engine, clock);
        double last = clock.Elapsed.TotalSeconds;
        while (!backend.closeRequested && !engine.quitRequested)
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            float dt = (float)(frameStart - last);
            last = frameStart;
            if (!string.IsNullOrEmpty(screenshot) && engine.frameCount + 1 == screenshotFrame) backend.RequestCapture(screenshot);
            script?.Advance(engine, backend, pacer.framesPassed);
            int drawnBefore = backend.framesDrawn;
            engine.Step(dt, pacer.restedSeconds);
            if (drawnBefore == 0 && backend.framesDrawn == 1)
            {
                log.Info($"First frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start");
                StartupTrace.Report(log);
            }
            if (backend.framesDrawn != drawnBefore) layout?.AfterFrame(engine);
            if (captureResult != null) return captureResult.Value ? 0 : ExitScreenshotFailed;
            if (script?.failure != null)
            {
                log.Error(script.failure);
                return ExitScriptFailed;
            }
            if (script is { finished: true } && !engine.quitRequested) break;

            // Between frames the host sleeps on the window's events, collecting each as it comes, so short clicks
            // are not lost; at rest it sleeps until something is due.
            pacer.WaitForNextFrame(script, frameStart, busy: !string.IsNullOrEmpty(screenshot));
        }
        log.Info("Window closed");
        DesktopWindow.RememberSize(paths, log, backend.window.windowedSize);
        return captureFailed ? ExitScreenshotFailed : 0;
    }

    static int? ReadSeed() => int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out var seed) ? seed : null;

    static int ReadFrames()
    {
        var text = Environment.GetEnvironmentVariable(ScreenshotFramesVariable);
        return int.TryParse(text, out var n) && n > 0 ? n : 60;
    }
}
