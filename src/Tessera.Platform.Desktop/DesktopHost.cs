// Runs a game in a window: checks for a display, opens it, and paces the frames to the target rate.
using System.Diagnostics;
using Tessera.Platform.Core;
using Tessera.Platform.GameServices;
using Tessera.Platform.Logging;
using Tessera.Platform.UI;

namespace Tessera.Platform.Desktop;

/// <param name="theme">The colours of the platform's own screens, taken from the game's palette.</param>
public sealed record DesktopOptions(string title, int width, int height, string fontRegular, string fontBold, UiTheme theme);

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

    /// <summary>Runs until the window closes or the game quits; returns the process exit code.</summary>
    /// <param name="register">Registers the game's scenes and templates on the new engine.</param>
    public static int Run(DesktopOptions options, Action<Engine> register, string startScene)
    {
        StartupTrace.Mark("host started");
        var problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine($"{problem} {DisplayCheck.HowToRunHeadless}");
            return ExitNoDisplay;
        }

        StartupTrace.Mark("display checked");
        var paths = DataPaths.ForUser();
        var log = new Log(Console.Error, Path.Combine(paths.persistentDataPath, "tessera.log"));
        var services = new EngineServices(log, new SystemClock(), new RandomSource(ReadSeed()), paths, Resources.DefaultRoot);
        StartupTrace.Mark("log opened");
        using var backend = new DesktopBackend(options.title, options.width, options.height,
            options.fontRegular, options.fontBold, log);
        using var engine = new Engine(backend, services);
        engine.MakeCurrent();
        engine.gameServices = new LocalGameServices(engine, options.theme);
        log.Info($"Data folder: {paths.persistentDataPath}");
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
        backend.captured += (_, ok) =>
        {
            if (script == null) captureResult = ok;
            else captureFailed |= !ok;
        };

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
        return captureFailed ? ExitScreenshotFailed : 0;
    }

    static int? ReadSeed() => int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out var seed) ? seed : null;

    static int ReadFrames()
    {
        var text = Environment.GetEnvironmentVariable(ScreenshotFramesVariable);
        return int.TryParse(text, out var n) && n > 0 ? n : 60;
    }
}
