using System.Runtime.InteropServices;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Platform;
using Wumpling.Engine.Scenes;
using Wumpling.Engine.Storage;
using Wumpling.Game;
using Wumpling.Speech;
using Wumpling.Window;

namespace Wumpling;

/// <summary>Puts the program together (data directory, log, store, stage, game) and runs it in the window or headless.</summary>
internal static class GameHost
{
    /// <summary>The fixed frame time of a headless run.</summary>
    public const float HeadlessFrameSeconds = 1f / 60f;

    public const string LogFileName = "wumpling.log";

    public static int Run(ProgramOptions options)
    {
        string dataDirectory;
        try
        {
            dataDirectory = DataDirectory.Resolve(options.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"wumpling: the data directory cannot be used: {e.Message}");
            return ExitCodes.DataDirectoryUnusable;
        }

        if (!options.Headless)
            return RunWindow(options, dataDirectory);
        using var game = Compose(options, dataDirectory);
        return game.SceneBroken ? ExitCodes.BrokenScene : RunHeadless(game.Stage, options, game.Autoplayer);
    }

    /// <summary>The log, the store and the stage with the game installed and its first scene loaded (or found broken, said in the log).</summary>
    private static Composed Compose(ProgramOptions options, string dataDirectory)
    {
        var log = new Log { MinimumLevel = options.LogLevel };
        try
        {
            log.AddSink(new ConsoleLogSink());
            log.AddSink(new FileLogSink(Path.Combine(dataDirectory, LogFileName)));
            var store = KeyValueStore.Open(DataDirectory.StorePath(dataDirectory), log);
            var stage = new Stage(log, store) { Assets = new AssetLibrary(AssetLibrary.DefaultRoot) };
            stage.RemoteConfig = new LocalRemoteConfig(Path.Combine(dataDirectory, LocalRemoteConfig.FileName));
            stage.AppEvents = new AppEventRecorder(stage, new AppEventJournal(Path.Combine(dataDirectory, AppEventJournal.FileName)));
            stage.Speech = EspeakSpeech.Find();
            WumplingGame.Install(stage);
            if (options.ReducedMotion)
                ComfortSettings.TurnOnReducedMotion(store);
            log.Info($"Wumpling {AppInfo.Version} starting{(options.Headless ? " headless" : string.Empty)}; data in '{dataDirectory}'");
            log.Info(store.Keys.Count == 0
                ? "No stored settings yet: starting fresh"
                : $"Stored settings found: {store.Keys.Count} keys in '{store.FilePath}'");

            try
            {
                stage.Scenes.Load(0);
            }
            catch (SceneLoadException e)
            {
                log.Error(e.Message);
                return new Composed(log, stage, null, SceneBroken: true);
            }

            var autoplayer = options.Autoplay ? new Autoplayer(stage) : null;
            if (autoplayer is not null)
                log.Info("Autoplay: the game plays itself");
            return new Composed(log, stage, autoplayer, SceneBroken: false);
        }
        catch
        {
            log.Dispose();
            throw;
        }
    }

    private sealed record Composed(Log Log, Stage Stage, Autoplayer? Autoplayer, bool SceneBroken) : IDisposable
    {
        public void Dispose()
        {
            (Stage.Speech as IDisposable)?.Dispose();
            Stage.Dispose();
            Log.Dispose();
        }
    }

    private static int RunHeadless(Stage stage, ProgramOptions options, Autoplayer? autoplayer)
    {
        // Headless frames take no real time: wait for a background decode so a run plays the same every time.
        stage.Scenes.WaitForDecoding = true;
        if (stage.Speech is EspeakSpeech speech)
            speech.WaitForSynthesis = true;
        using var stop = new StopSignal();
        long frames = 0;
        while (!stop.Requested && !stage.QuitRequested)
        {
            if (options.Frames is { } f && frames >= f)
                break;
            if (options.Seconds is { } s && Clock.Reached(stage.Clock.Time, s))
                break;
            autoplayer?.BeforeFrame();
            stage.Step(HeadlessFrameSeconds);
            frames++;
            if (stage.Scenes.LastFailure is not null)
            {
                stage.Quit();
                return ExitCodes.BrokenScene;
            }
        }
        stage.Quit();
        stage.Log.Info($"Wumpling quit after {frames} frames ({stage.Clock.Time:0.##} s of game time)");
        return ExitCodes.Ok;
    }

    private static int RunWindow(ProgramOptions options, string dataDirectory)
    {
        Composed? game = null;
        var windowOptions = new WindowOptions
        {
            Seconds = options.Seconds,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAt = options.ScreenshotAt,
            BeforeStep = options.Autoplay ? () => game?.Autoplayer?.BeforeFrame() : null,
        };
        var window = new DesktopWindow();
        // Opening a window is mostly waiting on the display and the graphics driver: build the game meanwhile.
        var composing = Task.Run(() => Compose(options, dataDirectory));
        try
        {
            var opened = window.Open();
            game = composing.GetAwaiter().GetResult();
            if (game.SceneBroken)
                return ExitCodes.BrokenScene;
            if (!opened)
                return ExitCodes.NoWindow;
            window.Attach(game.Stage);
            var loop = new WindowFrameLoop(window, windowOptions);
            using var stop = new StopSignal();
            while (!stop.Requested && loop.RunFrame())
            {
                if (game.Stage.Scenes.LastFailure is not null)
                    return ExitCodes.BrokenScene;
            }
            return ExitCodes.Ok;
        }
        finally
        {
            // Quits the attached stage (quit hooks run, the store is saved) before the stage is let go.
            window.Close();
            game?.Dispose();
        }
    }

    /// <summary>
    /// Ctrl+C, a termination request, a closed terminal (SIGHUP) or Ctrl+\ (SIGQUIT) ends the run as closing the
    /// window would: quit hooks run, the store is saved.
    /// </summary>
    private sealed class StopSignal : IDisposable
    {
        private readonly PosixSignalRegistration[] _registrations;
        private volatile bool _requested;

        public StopSignal()
        {
            _registrations =
            [
                PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
                PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
                PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Handle),
            ];
        }

        public bool Requested => _requested;

        private void Handle(PosixSignalContext context)
        {
            context.Cancel = true;
            _requested = true;
        }

        public void Dispose()
        {
            foreach (var r in _registrations)
                r.Dispose();
        }
    }
}
