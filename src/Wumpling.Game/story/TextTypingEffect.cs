using System.Runtime.CompilerServices;
using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// Types a line into a UI text one 16-bit unit at a time, 0.05 s of game time per step, and runs a completion
/// action one frame after the whole line shows. Does nothing until asked to type. The label is laid out from
/// the whole line while it types (<see cref="UiText.LayoutText"/>), so its words stay where they will end up.
/// </summary>
/// <remarks>
/// A line of n units shows n + 1 states, the empty one first, and the label is emptied before
/// <see cref="StartAnimateText"/> returns. A second typing on the same component does not stop the first:
/// both run to their ends, sharing <see cref="speed"/> and <see cref="currentText"/>.
/// </remarks>
public class TextTypingEffect : Component
{
    private const float TypingSpeed = 0.05f;

    /// <summary>The pause after each step; every typing sets it to 0.05 s, whatever was authored.</summary>
    public float speed = 0.1f;

    /// <summary>Not used by the component.</summary>
    public string fullText = "";

    /// <summary>The prefix last written by any typing of this component.</summary>
    public string currentText = "";

    /// <summary>
    /// Starts typing <paramref name="mainText"/> into <paramref name="textComponent"/> and runs
    /// <paramref name="action"/> (if any) at the end. The component must be running.
    /// </summary>
    public void StartAnimateText(UiText textComponent, string mainText, Action? action)
    {
        ArgumentNullException.ThrowIfNull(textComponent);
        ArgumentNullException.ThrowIfNull(mainText);
        StartSequence(AnimateText(textComponent, mainText, action));
    }

    /// <summary>
    /// Makes what typing <paramref name="line"/> shows, ahead of its typing, so that the frame it starts in does not.
    /// Safe from any thread.
    /// </summary>
    internal static void Prepare(string? line)
    {
        if (line is not null)
            _ = Typed.Of(line);
    }

    private IEnumerator<Wait> AnimateText(UiText textComponent, string mainText, Action? action)
    {
        speed = TypingSpeed;
        var typed = Typed.Of(mainText);
        Log.Error(typed.Message);
        // Broken into lines as the whole line will be, so a word never jumps to the next line mid-typing.
        textComponent.LayoutText = mainText;
        for (var i = 0; i <= mainText.Length; i++)
        {
            currentText = typed.Prefixes[i];
            textComponent.Text = currentText;
            yield return Wait.Seconds(speed);
        }
        yield return Wait.Frame;
        action?.Invoke();
    }

    /// <summary>
    /// A line's prefixes and log message, made once per line: the same lines are typed each time their level
    /// plays, and cutting a new prefix every step would allocate while typing runs.
    /// </summary>
    private sealed class Typed
    {
        private static readonly ConditionalWeakTable<string, Typed> Lines = new();

        private Typed(string line)
        {
            Message = "Main Text: " + line;
            Prefixes = new string[line.Length + 1];
            for (var i = 0; i <= line.Length; i++)
                Prefixes[i] = line[..i];
        }

        public string Message { get; }

        public string[] Prefixes { get; }

        public static Typed Of(string line) => Lines.GetValue(line, static l => new Typed(l));
    }
}
