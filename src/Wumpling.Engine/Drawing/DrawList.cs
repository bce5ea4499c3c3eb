using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Drawing;

/// <summary>
/// What one frame paints, back to front: world pictures first, then the canvases. Rebuilt each frame into the
/// same arrays, so building it allocates nothing once they have grown. The window's backend paints it; the
/// headless host keeps it so tests can ask what is on screen and where.
/// <para>Anything that draws itself (particles, for instance) appends through <see cref="Add"/> or the
/// <c>Add…</c> shorthands while the list is being built.</para>
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private TextLineLayout[] _lines = new TextLineLayout[64];
    private int _count;
    private int _lineCount;

    /// <summary>Number of commands.</summary>
    public int Count => _count;

    /// <summary>The commands in painting order.</summary>
    public ReadOnlySpan<DrawCommand> Commands => new(_commands, 0, _count);

    /// <summary>The laid-out lines of every text command (each command names its range).</summary>
    public ReadOnlySpan<TextLineLayout> Lines => new(_lines, 0, _lineCount);

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"the draw list has {_count} commands");
            return ref _commands[index];
        }
    }

    /// <summary>The screen size the list was built for, in pixels.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>What the screen is cleared to before painting (the camera's background).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The frame the list was built in.</summary>
    public long Frame { get; set; }

    /// <summary>
    /// How many of the first commands come from the canvases drawn behind the world: the scene's scenery, which a
    /// window wider or taller than the canvas carries on into its letterbox bars.
    /// </summary>
    public int BehindWorldCount { get; set; }

    /// <summary>Empties the list, keeping its arrays.</summary>
    public void Clear()
    {
        Array.Clear(_commands, 0, _count);
        _count = 0;
        _lineCount = 0;
        BehindWorldCount = 0;
    }

    /// <summary>Appends a blank command of <paramref name="kind"/> and returns it to fill in.</summary>
    /// <remarks>Inlined, its growth apart: every picture, text and particle of a frame is added here.</remarks>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public ref DrawCommand Add(DrawKind kind)
    {
        if (_count == _commands.Length)
            Grow();
        // Every slot past the count is blank already: a grown array's new slots are, and Clear blanks the used ones.
        ref var c = ref _commands[_count++];
        c.Kind = kind;
        c.Color = Color.White;
        c.Pivot = new Vector2(0.5f, 0.5f);
        return ref c;
    }

    private void Grow() => Array.Resize(ref _commands, _commands.Length * 2);

    /// <summary>Appends a whole picture, tinted, centred on <paramref name="position"/> unless <paramref name="pivot"/> says otherwise.</summary>
    public ref DrawCommand AddSprite(string spritePath, Vector2 spriteSize, Vector2 position, Vector2 size, Color color, float rotation = 0f, Vector2? pivot = null, SceneObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(spritePath);
        ref var c = ref Add(DrawKind.Sprite);
        ShowWhole(ref c, spritePath, spriteSize);
        Place(ref c, position, size, rotation, pivot);
        c.Color = color;
        c.Object = owner;
        return ref c;
    }

    /// <summary>Appends a filled rectangle.</summary>
    public ref DrawCommand AddRect(Vector2 position, Vector2 size, Color color, float rotation = 0f, Vector2? pivot = null, float cornerRadius = 0f, SceneObject? owner = null)
    {
        ref var c = ref Add(DrawKind.Rect);
        Place(ref c, position, size, rotation, pivot);
        c.Color = color;
        c.CornerRadius = cornerRadius;
        c.Object = owner;
        return ref c;
    }

    private static void Place(ref DrawCommand c, Vector2 position, Vector2 size, float rotation, Vector2? pivot)
    {
        Land(ref c, position, size, rotation);
        c.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>Where a command lands: at <paramref name="position"/>, its size (a negative side flips it), turned.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void Land(ref DrawCommand c, Vector2 position, Vector2 size, float rotation)
    {
        c.Position = position;
        c.FlipX = size.X < 0;
        c.FlipY = size.Y < 0;
        c.Size = Vector2.Abs(size);
        c.Rotation = rotation;
    }

    /// <summary>The whole of a picture of <paramref name="spriteSize"/> pixels, as the command's picture.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void ShowWhole(ref DrawCommand c, string spritePath, Vector2 spriteSize)
    {
        c.SpritePath = spritePath;
        c.SpriteSize = spriteSize;
        c.SourceRect = new RectF(0, 0, spriteSize.X, spriteSize.Y);
    }

    /// <summary>Appends one laid-out text line; returns its index.</summary>
    public int AddLine(TextLineLayout line)
    {
        if (_lineCount == _lines.Length)
            Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount] = line;
        return _lineCount++;
    }

    /// <summary>Drops the lines from <paramref name="count"/> on (a text that lays itself out again at another size).</summary>
    public void TruncateLines(int count)
    {
        if ((uint)count > (uint)_lineCount)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"the draw list has {_lineCount} lines");
        _lineCount = count;
    }

    /// <summary>Replaces a line already added (a text places its lines once it knows how many there are).</summary>
    public void SetLine(int index, TextLineLayout line)
    {
        if ((uint)index >= (uint)_lineCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the draw list has {_lineCount} lines");
        _lines[index] = line;
    }

    /// <summary>The lines of the text command at <paramref name="index"/>.</summary>
    public ReadOnlySpan<TextLineLayout> LinesOf(int index)
    {
        ref readonly var c = ref this[index];
        return c.Kind == DrawKind.Text ? new ReadOnlySpan<TextLineLayout>(_lines, c.FirstLine, c.LineCount) : default;
    }

    // ---- queries for tests and tools (they may allocate) ----

    /// <summary>The first text command whose text contains <paramref name="text"/>, or null.</summary>
    public DrawCommand? FindText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            if (c.Kind == DrawKind.Text && c.Text is not null && c.Text.Contains(text, StringComparison.Ordinal))
                return c;
        }
        return null;
    }

    /// <summary>The index of the first command made for <paramref name="owner"/>, or -1.</summary>
    public int IndexOf(SceneObject owner)
    {
        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_commands[i].Object, owner))
                return i;
        }
        return -1;
    }

    /// <summary>Every command made for <paramref name="owner"/>, in painting order.</summary>
    public List<DrawCommand> CommandsFor(SceneObject owner)
    {
        var found = new List<DrawCommand>();
        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_commands[i].Object, owner))
                found.Add(_commands[i]);
        }
        return found;
    }

    /// <summary>Whether something of <paramref name="owner"/> is painted with a visible part on screen.</summary>
    public bool IsVisible(SceneObject owner)
    {
        var screen = new RectF(0, 0, ScreenSize.X, ScreenSize.Y);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            if (!ReferenceEquals(c.Object, owner) || c.Color.A <= 0f)
                continue;
            var v = c.VisibleBounds.Intersect(screen);
            if (v.Width > 0 && v.Height > 0)
                return true;
        }
        return false;
    }

    /// <summary>The commands' painting order, one line each, for failure messages.</summary>
    public override string ToString()
    {
        var lines = new System.Text.StringBuilder();
        for (var i = 0; i < _count; i++)
            lines.Append(i).Append(": ").Append(_commands[i].ToString()).Append('\n');
        return lines.ToString();
    }
}
