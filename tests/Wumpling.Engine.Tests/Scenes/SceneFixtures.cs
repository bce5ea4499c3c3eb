/*
 * Supplies the components, plain records and temporary assets folder that scene loading is tested
 * against. SceneAssets makes the folder and registers the types; Write and Png then put files
 * under the assets root, and Source builds a scene source over that same library and registry.
 * Authored shows its private fields through getters so that a test can see what loading set, Probe
 * records its hooks and threads, and Fragile fails while being made. Disposing SceneAssets gives
 * up the temp directory, so finish with its sources first.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Scenes;
using Wumpling.Engine.Ui;

// The fields below are set by scene files, through reflection, which the compiler cannot see.
#pragma warning disable CS0649

namespace Wumpling.Engine.Tests.Scenes;

internal enum Mood
{
    Calm,
    Happy,
    Cross,
}

/// <summary>
/// Left and Right are separate bits, so both together make 3, a value with no name of its own.
/// </summary>
[Flags]
internal enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
}

/// <summary>A nested plain record with a reference inside, as conversation steps hold them.</summary>
internal sealed class Line
{
    public string text = "";
    private int wait = 0;
    public SceneObject? speaker;
    public Sprite? picture;

    public int Wait => wait;
}

internal struct Span2
{
    public float from;
    public float to;
}

/// <summary>Private authored fields of every kind a scene file can set.</summary>
internal sealed class Authored : Component
{
    /// <summary>
    /// Reflection sets these fields, so a search for assignments finds only the defaults here, and
    /// the compiler does not notice when a rename breaks a scene.
    /// </summary>
    private int m_count = 0;
    private float speed = 0;
    public double ratio;
    private long big = 0;
    private decimal price = 0;
    private bool flag = false;
    private string title = "";
    private Mood mood = Mood.Calm;
    private Sides sides = Sides.None;
    private Vector2 size = default;
    private Vector3 offset = default;
    private Color tint = default;
    /// <summary>
    /// Null tells a value that was left out apart from an authored 0.
    /// </summary>
    private int? maybe = null;
    private int[] numbers = [];
    private List<string> names = new();
    private Line line = new();
    private List<Line> lines = new();
    private Span2 span = default;
    private SceneObject? target = null;
    private Probe? probe = null;
    private Component? anyComponent = null;
    private UiRect? rect = null;
    private Placement? place = null;
    private Sprite? picture = null;
    private TextAsset? note = null;
    private SceneObject? level = null;
    private SceneObject[] levels = [];
    public Signal clicked = new();

    /// <summary>
    /// Unlike the getters below, this property has its own storage and mirrors no authored field.
    /// </summary>
    public int Public { get; set; }

    public int Count => m_count;
    public float Speed => speed;
    public long Big => big;
    public decimal Price => price;
    public bool Flag => flag;
    public string Title => title;
    public Mood Mood => mood;
    public Sides Sides => sides;
    public Vector2 Size => size;
    public Vector3 Offset => offset;
    public Color Tint => tint;
    public int? Maybe => maybe;
    public int[] Numbers => numbers;
    public List<string> Names => names;
    public Line Line => line;
    public List<Line> Lines => lines;
    public Span2 Span => span;
    public SceneObject? Target => target;
    public Probe? ProbeRef => probe;
    public Component? AnyComponent => anyComponent;
    public UiRect? Rect => rect;
    public Placement? Place => place;
    public Sprite? Picture => picture;
    public TextAsset? Note => note;
    public SceneObject? Level => level;
    public SceneObject[] Levels => levels;
}

/// <summary>Notes its hooks, whether its authored value was already set when it was created, and on which threads.</summary>
internal sealed class Probe : Component
{
    public int value;
    public SceneObject? other;
    /// <summary>
    /// Starts at -1 so that a hook that did not run differs from one that ran while value was still
    /// 0. With an authored 5, it becomes 5 only if value was set before OnCreated.
    /// </summary>
    public int valueAtCreation = -1;
    public int created;
    public int destroyed;
    /// <summary>
    /// A field initializer runs during construction, so this is the constructing thread, to be
    /// compared with createdOnThread from the hook.
    /// </summary>
    public readonly int madeOnThread = Environment.CurrentManagedThreadId;
    public int createdOnThread;

    /// <summary>
    /// Counts rather than sets a flag, so a hook called twice shows up as 2.
    /// </summary>
    protected internal override void OnCreated()
    {
        created++;
        valueAtCreation = value;
        createdOnThread = Environment.CurrentManagedThreadId;
    }

    protected internal override void OnDestroyed() => destroyed++;
}

/// <summary>
/// Registered below as "PlainThing", so its scene name differs from its class name.
/// </summary>
internal sealed class Plain : Component
{
}

/// <summary>A component that cannot be made.</summary>
internal sealed class Fragile : Component
{
    /// <summary>
    /// Throwing in the constructor means no instance exists for a hook to run on.
    /// </summary>
    public Fragile() => throw new InvalidOperationException("too fragile to make");
}

/// <summary>An assets folder in a temp directory with files written by the test, and the registry of the test components.</summary>
internal sealed class SceneAssets : IDisposable
{
    private readonly Storage.TempDirectory _dir = new();

    public SceneAssets()
    {
        Assets = new AssetLibrary(Path.Combine(_dir.Path, "assets"));
        Directory.CreateDirectory(Assets.Root);
        Registry = new ComponentRegistry().Register<Authored>().Register<Probe>().Register<Plain>("PlainThing").Register<Fragile>().Register<ParticleSystem>().RegisterRecord<FloatRange>().RegisterRecord<Line>().RegisterRecord<Span2>();
    }

    public AssetLibrary Assets { get; }

    public ComponentRegistry Registry { get; }

    /// <summary>
    /// The temp directory itself, not the assets folder made inside it.
    /// </summary>
    public string Root => _dir.Path;

    /// <summary>
    /// Makes missing folders on the way, replaces a file already at that path, and returns itself
    /// so that calls can be chained.
    /// </summary>
    public SceneAssets Write(string path, string text)
    {
        var full = Path.Combine(Assets.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>Just enough of a PNG for its size to be read.</summary>
    public SceneAssets Png(string path, int width, int height)
    {
        // Holds the 8-byte signature, the 4-byte header length, the 4-byte IHDR tag, then width at
        // offset 16 and height at 20, which makes 24. PNG stores numbers big-endian, so a width of
        // 256 is 00 00 01 00.
        var bytes = new byte[24];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var full = Path.Combine(Assets.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    public FileSceneSource Source(params string[] scenes) => new(Assets, Registry, scenes);

    public void Dispose() => _dir.Dispose();
}
