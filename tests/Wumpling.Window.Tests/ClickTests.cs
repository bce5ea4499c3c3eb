using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;
using Wumpling.Game;

namespace Wumpling.Window.Tests;

/// <summary>
/// Clicks the real window as a player does, through the X server (xdotool), and checks that the game answers.
/// A tool's click presses and lets go at once, between two frames, which is what a touchpad tap does too. Run
/// alone: another test's window on the same display could take the click.
/// </summary>
[Collection(nameof(ClickTests))]
public sealed class ClickTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-click-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowClickFact]
    public void A_quick_click_on_the_first_answer_plays_it()
    {
        // Played to the question headless before the game starts: done while the game's intro played, on a loaded
        // machine it could take longer than the intro, and the question would come before the pointer was in place.
        using var question = FirstQuestion.Reached();
        using var game = GameProcess.Start("--data-dir", _dir);
        // Once the game scene is in, the window has its final size.
        Assert.True(game.WaitForLine("Scene 'Game' (1) loaded", GameProcess.Patience), $"the game scene never loaded:\n{game.Output}");

        var window = XdotoolRunner.GameWindow(game);
        var at = question.AnswerAOn(XdotoolRunner.WindowSize(window));
        // The pointer waits on the answer's spot before the answer shows, so every frame until then has seen it
        // there (and, on a bare X server, given the window the focus): the click then needs no pause to land.
        XdotoolRunner.MoveTo(window, at);
        Assert.False(game.Output.Contains("hatch_intro is now stopped", StringComparison.Ordinal), $"the question came before the pointer was in place:\n{game.Output}");

        // The answers show, at rest, in the frame that writes the intro's end.
        Assert.True(game.WaitForLine("hatch_intro is now stopped", GameProcess.Patience), $"the first question never came:\n{game.Output}");
        Xdotool("click", "1");

        Assert.True(game.WaitForLine("Option A Button clicked", GameProcess.Patience), $"the click did not reach the answer:\n{game.Output}");
        // A click counted twice would have answered again long before the answer's own timeline ends.
        Assert.True(game.WaitForLine("hatch_1st_Scene_2 is now stopped", GameProcess.Patience), $"the answer did not play:\n{game.Output}");
        Assert.Single(game.Output.Split('\n'), l => l.Contains("Option A Button clicked", StringComparison.Ordinal));
    }

    /// <summary>The shipped game played headless to its first question, where it waits for an answer.</summary>
    private sealed class FirstQuestion : IDisposable
    {
        private readonly TestHost _host;
        private readonly SceneObject _answer;

        private FirstQuestion(TestHost host, SceneObject answer)
        {
            _host = host;
            _answer = answer;
        }

        public static FirstQuestion Reached()
        {
            var host = new TestHost();
            try
            {
                host.Stage.Assets = new AssetLibrary(GameProcess.RepositoryFile("assets"));
                WumplingGame.Install(host.Stage);
                host.Stage.Scenes.Load(1);
                Assert.True(host.StepUntil(() => host.Logged("hatch_intro is now stopped")), "the first question never came headless");
                var answer = host.Stage.FindFirst<StoryController>()?.option_a_button ?? throw new InvalidOperationException("the first level has no answer A");
                return new FirstQuestion(host, answer.SceneObject);
            }
            catch
            {
                GameContext.Detach(host.Stage);
                host.Dispose();
                throw;
            }
        }

        /// <summary>The centre of answer A on a window of <paramref name="size"/>, laid out by the game's own code in a frame at that size.</summary>
        public Vector2 AnswerAOn(Vector2 size)
        {
            _host.Stage.Input.ScreenSize = size;
            _host.Step();
            return UiLayout.ScreenCenter(_answer) ?? throw new InvalidOperationException("answer A is not under a canvas");
        }

        public void Dispose()
        {
            GameContext.Detach(_host.Stage);
            _host.Dispose();
        }
    }

    internal static string Xdotool(params string[] arguments) => XdotoolRunner.Run(arguments);
}

/// <summary>Tests that click the display run one at a time; <see cref="DisplayTurnsAttribute"/> keeps the other window tests off the display meanwhile.</summary>
[CollectionDefinition(nameof(ClickTests))]
public sealed class ClickTestsCollection;
