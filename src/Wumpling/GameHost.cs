using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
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
        // Taken before anything else: a stop asked for while the game starts (the window already shows, the game
        // still loading) is a normal quit once it can be, not the system's default end with nothing saved.
        using var stop = new StopSignal();

        // A recording that cannot be played refuses the run before the data folder is touched.
        InputReplay? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = InputReplay.Read(replayPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"wumpling: the recording '{replayPath}' cannot be replayed: {e.Message}");
                return ExitCodes.BadCommandLine;
            }
        }

        string dataDirectory;
        try
        {
            dataDirectory = DataDirectory.Resolve(options.DataDirectory, WumplingGame.DataFolderName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"wumpling: the data directory cannot be used: {e.Message}");
            return ExitCodes.DataDirectoryUnusable;
        }

        // One copy per data folder: a second would write over the first's progress and interleave its log.
        var locking = DataFolderLock.TryTake(dataDirectory, out var folderLock, out var lockProblem);
        if (locking == DataFolderLock.Outcome.HeldElsewhere)
            return AlreadyRunning(options, dataDirectory, stop);
        using (folderLock)
        {
            var lockWarning = locking == DataFolderLock.Outcome.Unavailable
                ? $"The data folder cannot be locked ({lockProblem}); a second copy of the game on it would not be stopped"
                : null;
            if (!options.Headless && replay is null)
                return RunWindow(options, dataDirectory, lockWarning, stop);
            using var game = Compose(options, dataDirectory, lockWarning);
            if (game.SceneBroken)
                return ExitCodes.BrokenScene;
            if (game.Refusal is not null)
                return ExitCodes.BadCommandLine;
            replay?.Attach(game.Stage);
            return RunHeadless(game, options, replay, stop);
        }
    }

    /// <summary>Says, on one line and in a window where there is a display, that another copy has the folder; touches nothing.</summary>
    private static int AlreadyRunning(ProgramOptions options, string dataDirectory, StopSignal stop)
    {
        Console.Error.WriteLine($"wumpling: the game is already running with the data folder '{dataDirectory}'; close it first, or pass another --data-dir");
        if (!options.Headless)
        {
            MessageWindow.Show("Wumpling is already running", $"Another copy is playing with the data folder {dataDirectory}. Close it first, then start again.",
                new WindowOptions { Seconds = options.Seconds, Frames = options.Frames, ScreenshotPath = options.ScreenshotPath, ScreenshotAt = options.ScreenshotAt, Stopped = () => stop.Requested });
        }
        return ExitCodes.AlreadyRunning;
    }

    /// <summary>The log, the store and the stage with the game installed and its first scene loaded (or found broken, said in the log).</summary>
    private static Composed Compose(ProgramOptions options, string dataDirectory, string? lockWarning)
    {
        var log = new Log { MinimumLevel = options.LogLevel };
        try
        {
            log.AddSink(new ConsoleLogSink());
            var logPath = Path.Combine(dataDirectory, LogFileName);
            if (FileLogSink.TryOpen(logPath, out var logProblem) is { } logFile)
                log.AddSink(logFile);
            else
                log.Warning($"The log file '{logPath}' cannot be written ({logProblem}); the log goes to the console only");
            var store = KeyValueStore.Open(DataDirectory.StorePath(dataDirectory), log);
            var stage = new Stage(log, store) { Assets = new AssetLibrary(AssetLibrary.DefaultRoot) };
            stage.RemoteConfig = new LocalRemoteConfig(Path.Combine(dataDirectory, LocalRemoteConfig.FileName));
            stage.AppEvents = new AppEventRecorder(stage, new AppEventJournal(Path.Combine(dataDirectory, AppEventJournal.FileName)));
            stage.Speech = EspeakSpeech.Find();
            stage.Sharing = DesktopSharing.InPicturesFolder(WumplingGame.PicturesFolderName);
            WumplingGame.Install(stage);
            if (options.ReducedMotion)
                ComfortSettings.TurnOnReducedMotion(store);
            var headless = options.Headless || options.ReplayPath is not null;
            log.Info($"Wumpling {AppInfo.Version} starting{(headless ? " headless" : string.Empty)}; data in '{dataDirectory}'");
            if (options.ReplayPath is { } replaying)
                log.Info($"Replaying the input recorded in '{Path.GetFullPath(replaying)}'");
            if (lockWarning is not null)
                log.Warning(lockWarning);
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
                return new Composed(log, stage, null, null, SceneBroken: true);
            }

            var autoplayer = options.Autoplay ? new Autoplayer(stage, options.Seed) : null;
            if (autoplayer is not null)
                log.Info("Autoplay: the game plays itself");
            InputRecorder? recorder = null;
            if (options.RecordPath is { } recordPath)
            {
                try
                {
                    recorder = new InputRecorder(stage, recordPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    var refusal = $"the recording '{recordPath}' cannot be written: {e.Message}";
                    log.Error(refusal);
                    return new Composed(log, stage, autoplayer, null, SceneBroken: false) { Refusal = refusal };
                }
                log.Info($"Recording the input to '{Path.GetFullPath(recordPath)}'");
            }
            return new Composed(log, stage, autoplayer, recorder, SceneBroken: false);
        }
        catch
        {
            log.Dispose();
            throw;
        }
    }

    private sealed record Composed(Log Log, Stage Stage, Autoplayer? Autoplayer, InputRecorder? Recorder, bool SceneBroken) : IDisposable
    {
        /// <summary>Why the run cannot start although the scene loaded (its recording cannot be written).</summary>
        public string? Refusal { get; init; }

        public void Dispose()
        {
            Recorder?.Dispose();
            (Stage.Speech as IDisposable)?.Dispose();
            Stage.Dispose();
            Log.Dispose();
        }
    }

    private static int RunHeadless(Composed game, ProgramOptions options, InputReplay? replay, StopSignal stop)
    {
        var stage = game.Stage;
        // Headless frames take no real time: wait for a background decode so a run plays the same every time.
        stage.Scenes.WaitForDecoding = true;
        if (stage.Speech is EspeakSpeech speech)
            speech.WaitForSynthesis = true;
        long frames = 0;
        while (!stop.Requested && !stage.QuitRequested)
        {
            if (options.Frames is { } f && frames >= f)
                break;
            if (options.Seconds is { } s && Clock.Reached(stage.Clock.Time, s))
                break;
            // A replay's frames are the recorded ones, with their lengths and input; it ends where the recording does.
            var frameSeconds = HeadlessFrameSeconds;
            if (replay is not null && !replay.TryNextFrame(out frameSeconds))
                break;
            game.Autoplayer?.BeforeFrame();
            game.Recorder?.BeforeStep(frameSeconds);
            stage.Step(frameSeconds);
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

    private static int RunWindow(ProgramOptions options, string dataDirectory, string? lockWarning, StopSignal stop)
    {
        Composed? game = null;
        var windowOptions = new WindowOptions
        {
            Seconds = options.Seconds,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAt = options.ScreenshotAt,
            BeforeStep = options.Autoplay ? () => game?.Autoplayer?.BeforeFrame() : null,
            Stopped = () => stop.Requested,
        };
        var window = new DesktopWindow();
        // Opening a window is mostly waiting on the display and the graphics driver: build the game meanwhile.
        var composing = Task.Run(() => Compose(options, dataDirectory, lockWarning));
        try
        {
            var opened = window.Open();
            game = composing.GetAwaiter().GetResult();
            if (game.SceneBroken)
                return ExitCodes.BrokenScene;
            if (!opened)
                return ExitCodes.NoWindow;
            if (game.Refusal is not null)
                return ExitCodes.BadCommandLine;
            window.Attach(game.Stage);
            var stage = game.Stage;
            DisplayLoss.Watch(() =>
            {
                stage.Log.Error("The display's connection was lost; the game saves and quits");
                stage.Quit();
            });
            var loop = new WindowFrameLoop(window, windowOptions with { Recorder = game.Recorder });
            while (loop.RunFrame())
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
}
