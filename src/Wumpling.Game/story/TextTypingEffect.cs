using System.Collections;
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

    // Typings that have ended, for the next line.
    private Stack<Typing> _idle = new();

    /// <summary>
    /// Starts typing <paramref name="mainText"/> into <paramref name="textComponent"/> and runs
    /// <paramref name="action"/> (if any) at the end. The component must be running.
    /// </summary>
    public void StartAnimateText(UiText textComponent, string mainText, Action? action)
    {
        ArgumentNullException.ThrowIfNull(textComponent);
        ArgumentNullException.ThrowIfNull(mainText);
        var typing = _idle.TryPop(out var idle) ? idle : new Typing(this);
        RunSequence(typing.Start(textComponent, mainText, action));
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

    // A copy types with typings of its own; two, as a line and an answer's echo may type at once. Made here, on the
    // worker for a copy made ahead, so that a level's first line makes none.
    protected override void OnCopied()
    {
        _idle = new Stack<Typing>(2);
        _idle.Push(new Typing(this));
        _idle.Push(new Typing(this));
    }

    /// <summary>
    /// One line's typing, as a timed sequence: the line's first state at once, then the next every <see cref="speed"/>
    /// seconds, and the action one frame after the whole line shows. Kept for the component's next line once it
    /// ends (or is stopped with the component), so typing a line allocates nothing.
    /// </summary>
    internal sealed class Typing(TextTypingEffect owner) : IEnumerator<Wait>
    {
        private UiText? _target;
        private Typed? _typed;
        private Action? _action;
        // The state shown next; -1 before the first step, past the last once the line is whole.
        private int _next;

        public Wait Current { get; private set; }

        object IEnumerator.Current => Current;

        public Typing Start(UiText target, string line, Action? action)
        {
            _target = target;
            _typed = Typed.Of(line);
            _action = action;
            _next = -1;
            return this;
        }

        public bool MoveNext()
        {
            var typed = _typed!;
            var target = _target!;
            if (_next < 0)
            {
                owner.speed = TypingSpeed;
                owner.Log.Error(typed.Message);
                // Broken into lines as the whole line will be, so a word never jumps to the next line mid-typing.
                target.LayoutText = typed.Line;
                _next = 0;
            }
            var states = typed.Prefixes.Length;
            if (_next < states)
            {
                owner.currentText = typed.Prefixes[_next++];
                target.Text = owner.currentText;
                Current = Wait.Seconds(owner.speed);
                return true;
            }
            if (_next == states)
            {
                _next++;
                Current = Wait.Frame;
                return true;
            }
            _action?.Invoke();
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            _target = null;
            _typed = null;
            _action = null;
            owner._idle.Push(this);
        }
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
            Line = line;
            Message = "Main Text: " + line;
            Prefixes = new string[line.Length + 1];
            for (var i = 0; i <= line.Length; i++)
                Prefixes[i] = line[..i];
        }

        public string Line { get; }

        public string Message { get; }

        public string[] Prefixes { get; }

        public static Typed Of(string line) => Lines.GetValue(line, static l => new Typed(l));
    }
}
