using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;

namespace Wumpling.Engine.Media;

/// <summary>
/// Emits and moves many small pictures: bursts at set times and a steady rate over a cycle of
/// <see cref="duration"/> seconds, each particle with its own lifetime, speed, direction, spin, size and colour.
/// Particles live in a fixed array of <see cref="maxParticles"/>, so a running system allocates nothing; the
/// stage's <see cref="ParticleSimulator"/> moves them once a frame, after the tweens.
/// <para>A system is playing from <see cref="Play"/> until it is stopped, or until a cycle that does not loop has
/// ended and its last particle has died. Particles that are alive when it stops live on unless cleared.</para>
/// </summary>
public sealed class ParticleSystem : Component
{
    // ---- the cycle ----

    /// <summary>Room for this many live particles; emission beyond it is dropped.</summary>
    public int maxParticles = 200;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;

    /// <summary>Whether the cycle starts over when it ends.</summary>
    public bool looping;

    public bool playOnCreated = true;

    public ParticleSpace simulationSpace = ParticleSpace.World;

    /// <summary>Runs in real time, unaffected by the time scale.</summary>
    public bool unscaledTime;

    /// <summary>Seed of the system's random numbers, taken at each play; 0 picks a different one each time it is created.</summary>
    public int seed;

    // ---- emission ----

    /// <summary>Particles per second, spread evenly over the cycle.</summary>
    public float rateOverTime;

    /// <summary>Particles emitted at once at times into each cycle (at most 64 bursts).</summary>
    public ParticleBurst[] bursts = [];

    public EmitterShape shape = EmitterShape.Point;

    /// <summary>The rectangle's width and height, or the line's length in X.</summary>
    public Vector2 shapeSize;

    /// <summary>The middle of the directions particles leave in, in the object's own axes; up unless set.</summary>
    public Vector2 direction = new Vector2(0f, 1f);

    /// <summary>Full opening of the cone of directions around <see cref="direction"/>, degrees (360 for all round).</summary>
    public float coneAngle;

    // ---- motion ----

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange lifetime = new(1f);

    /// <summary>Units per second at birth.</summary>
    public FloatRange startSpeed = new(1f);

    /// <summary>Acceleration in units per second squared; (0, −g) pulls down.</summary>
    public Vector2 gravity;

    /// <summary>Air drag: the share of its speed a particle loses per second (terminal speed = gravity / drag).</summary>
    public float drag;

    /// <summary>Degrees at birth.</summary>
    public FloatRange startRotation = new(0f);

    /// <summary>Degrees per second; a negative end spins the other way.</summary>
    public FloatRange spin = new(0f);

    /// <summary>Turns per second of the flutter that narrows and widens a particle, as paper turning over; 0 for none.</summary>
    public FloatRange flutter = new(0f);

    // ---- look ----

    /// <summary>Size at birth in units.</summary>
    public FloatRange startSize = new(0.1f);

    /// <summary>Width and height factors on the size: (0.5, 1) makes a tall strip.</summary>
    public Vector2 sizeRatio = Vector2.One;

    /// <summary>The start colour when <see cref="palette"/> is empty; a tint on the palette's colours otherwise.</summary>
    public Color startColor = Color.White;

    /// <summary>Start colours picked at random, one per particle.</summary>
    public Color[] palette = [];

    /// <summary>Colour over a particle's life, multiplied with its start colour; empty for none.</summary>
    public ColorKey[] colorOverLife = [];

    /// <summary>Factor on the size over a particle's life; empty for none.</summary>
    public SizeKey[] sizeOverLife = [];

    /// <summary>The picture of every particle, when <see cref="sprites"/> is empty; none draws plain rectangles.</summary>
    public Sprite? sprite;

    /// <summary>Pictures picked at random, one per particle.</summary>
    public Sprite[] sprites = [];

    // ---- state ----

    private Particle[] _particles = [];
    private int _count;
    private Random? _random;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _rateCarry;
    private ulong _burstsFired;
    internal int SimulatorSlot = -1;

    /// <summary>Live particles of this system.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Whether it is emitting, or has stopped emitting at the end of its cycle and has particles left.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Whether it is still emitting.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    /// <summary>Live particles of this system and, with <paramref name="includeChildren"/>, of the running systems below its object.</summary>
    public int GetParticleCount(bool includeChildren = false)
    {
        var n = _count;
        if (includeChildren && Owner is { } owner)
            n += CountBelow(owner);
        return n;
    }

    /// <summary>
    /// Starts a new cycle from its beginning; live particles stay. A system that is playing goes on as it is.
    /// With <paramref name="includeChildren"/>, the systems below its object start too.
    /// </summary>
    public void Play(bool includeChildren = true)
    {
        if (!_playing || !_emitting)
        {
            // A set seed makes every play look the same.
            if (seed != 0)
                _random = new Random(seed);
            EnsureReady();
            _playing = true;
            _emitting = true;
            _time = 0f;
            _rateCarry = 0f;
            _burstsFired = 0;
        }
        EnsureView();
        if (includeChildren && Owner is { } owner)
            ForEachBelow(owner, static s => s.Play(false));
    }

    /// <summary>
    /// Stops emitting; <see cref="IsPlaying"/> is false at once. Live particles finish their lives unless
    /// <paramref name="clear"/> removes them now.
    /// </summary>
    public void Stop(bool includeChildren = true, bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear)
            Clear(false);
        if (includeChildren && Owner is { } owner)
            ForEachBelow(owner, clear ? static s => s.Stop(false, true) : static s => s.Stop(false, false));
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool includeChildren = true)
    {
        _count = 0;
        if (includeChildren && Owner is { } owner)
            ForEachBelow(owner, static s => s.Clear(false));
    }

    /// <summary>Emits <paramref name="count"/> particles now, as a burst would, playing or not.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        EnsureReady();
        var (origin, turn) = Emitter();
        for (var i = 0; i < count; i++)
            Spawn(origin, turn);
    }

    // The copy starts a cycle of its own, with its own random numbers (made here, on the worker for a copy made ahead)
    // and buffer.
    protected internal override void OnCopied()
    {
        _random = NewRandom();
        _particles = [];
        _count = 0;
        _playing = false;
        _emitting = false;
        _time = 0f;
        _burstsFired = 0;
        SimulatorSlot = -1;
        // A copy carries its view from the start, made here (on the worker for a copy made ahead) rather than as it
        // first plays, such as a level end's confetti.
        if (Owner is { } owner)
            AddViewTo(owner);
    }

    protected internal override void OnCreated()
    {
        EnsureReady();
        if (playOnCreated)
            Play(false);
    }

    protected internal override void OnActivated()
    {
        Stage.Particles.Add(this);
        EnsureView();
    }

    protected internal override void OnDeactivated() => Owner?.Stage?.Particles.Remove(this);

    protected internal override void OnDestroyed()
    {
        _count = 0;
        Owner?.Stage?.Particles.ReturnBuffer(_particles);
        _particles = [];
    }

    /// <summary>Moves the particles on by one frame and emits what the cycle asks for.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f && !_emitting)
            return;
        Integrate(dt);
        if (_emitting)
            EmitOver(dt);
        if (_playing && !_emitting && _count == 0)
            _playing = false;
    }

    private void Integrate(float dt)
    {
        if (_count == 0 || dt <= 0f)
            return;
        var gravityStep = gravity * dt;
        // Implicit damping stays stable at any frame time.
        var keep = drag > 0f ? 1f / (1f + drag * dt) : 1f;
        var particles = _particles;
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity = (p.Velocity + gravityStep) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            p.FlipPhase += p.FlipRate * dt;
            // Keep the order so that the drawing order of the survivors does not change.
            if (kept != i)
                particles[kept] = p;
            kept++;
        }
        _count = kept;
    }

    private void EmitOver(float dt)
    {
        var cycle = Math.Max(duration, 1e-3f);
        var left = Math.Max(dt, 0f);
        var (origin, turn) = Emitter();
        while (true)
        {
            var span = Math.Min(left, cycle - _time);
            var to = _time + span;
            FireBursts(to, origin, turn);
            if (rateOverTime > 0f)
            {
                _rateCarry += rateOverTime * span;
                var n = (int)_rateCarry;
                _rateCarry -= n;
                for (var i = 0; i < n; i++)
                    Spawn(origin, turn);
            }
            _time = to;
            left -= span;
            if (!Clock.Reached(_time, cycle))
                return;
            if (!looping)
            {
                _time = cycle;
                _emitting = false;
                return;
            }
            _time = 0f;
            _burstsFired = 0;
            if (left <= 0f)
                return;
        }
    }

    private void FireBursts(float upTo, Vector2 origin, float turn)
    {
        var list = bursts;
        var n = Math.Min(list.Length, 64);
        for (var b = 0; b < n; b++)
        {
            var bit = 1UL << b;
            if ((_burstsFired & bit) != 0 || !Clock.Reached(upTo, list[b].time))
                continue;
            _burstsFired |= bit;
            for (var i = 0; i < list[b].count; i++)
                Spawn(origin, turn);
        }
    }

    /// <summary>Where particles are born and how far the object is turned, in the system's space.</summary>
    private (Vector2 Origin, float TurnDegrees) Emitter()
    {
        if (Owner is not { } owner)
            return (Vector2.Zero, 0f);
        // On a canvas the particles are drawn through the object's own frame, which already turns them.
        if (simulationSpace == ParticleSpace.Ui)
            return (Vector2.Zero, 0f);
        var p = owner.Placement.Position;
        return (new Vector2(p.X, p.Y), owner.Placement.WorldRotationZ);
    }

    private void Spawn(Vector2 origin, float turnDegrees)
    {
        if (_count >= _particles.Length)
            return;
        var random = _random!;
        const float toRadians = (float)(Math.PI / 180.0);
        var turn = turnDegrees * toRadians;
        var offset = shape switch
        {
            EmitterShape.Rectangle => new Vector2((random.NextSingle() - 0.5f) * shapeSize.X, (random.NextSingle() - 0.5f) * shapeSize.Y),
            EmitterShape.Line => new Vector2((random.NextSingle() - 0.5f) * shapeSize.X, 0f),
            _ => Vector2.Zero,
        };
        var (sin, cos) = float.SinCos(turn);
        offset = new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);

        var dir = direction == Vector2.Zero ? new Vector2(0f, 1f) : direction;
        var angle = float.Atan2(dir.Y, dir.X) + turn + (random.NextSingle() - 0.5f) * coneAngle * toRadians;
        var (dirSin, dirCos) = float.SinCos(angle);

        ref var p = ref _particles[_count++];
        p.Position = origin + offset;
        p.Velocity = new Vector2(dirCos, dirSin) * startSpeed.Pick(random);
        p.Rotation = startRotation.Pick(random);
        p.Spin = spin.Pick(random);
        p.Age = 0f;
        p.Lifetime = Math.Max(lifetime.Pick(random), 1e-4f);
        p.Size = startSize.Pick(random);
        p.Color = palette.Length == 0 ? startColor : palette[random.Next(palette.Length)] * startColor;
        p.FlipPhase = random.NextSingle();
        p.FlipRate = flutter.Pick(random);
        p.SpriteIndex = sprites.Length == 0 ? -1 : random.Next(sprites.Length);
    }

    /// <summary>Adds the component that draws this system in its space, unless the object has one.</summary>
    private void EnsureView()
    {
        if (Owner is { IsLive: true } owner)
            AddViewTo(owner);
    }

    private void AddViewTo(SceneObject owner)
    {
        if (simulationSpace == ParticleSpace.Ui)
        {
            if (owner.GetComponent<ParticleCanvasView>() is null)
                owner.AddComponent<ParticleCanvasView>();
        }
        else if (owner.GetComponent<ParticleWorldView>() is null)
        {
            owner.AddComponent<ParticleWorldView>();
        }
    }

    private Random NewRandom() => seed != 0 ? new Random(seed) : new Random();

    private void EnsureReady()
    {
        _random ??= NewRandom();
        var capacity = Math.Max(maxParticles, 0);
        if (_particles.Length == capacity)
            return;
        var simulator = Owner?.Stage?.Particles;
        var grown = simulator?.RentBuffer(capacity) ?? new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, grown, _count);
        simulator?.ReturnBuffer(_particles);
        _particles = grown;
    }

    // ---- what a particle looks like now ----

    /// <summary>The colour of <paramref name="p"/> now: its start colour times the colour over life.</summary>
    public Color ColorOf(in Particle p) => colorOverLife.Length == 0 ? p.Color : p.Color * Evaluate(colorOverLife, p.LifeFraction);

    /// <summary>Width and height of <paramref name="p"/> now, flutter included.</summary>
    public Vector2 SizeOf(in Particle p)
    {
        var s = p.Size * (sizeOverLife.Length == 0 ? 1f : Evaluate(sizeOverLife, p.LifeFraction));
        var width = sizeRatio.X * s;
        if (p.FlipRate != 0f)
            width *= Math.Max(float.Abs(float.Cos(p.FlipPhase * 2f * float.Pi)), 0.08f);
        return new Vector2(width, sizeRatio.Y * s);
    }

    /// <summary>The picture of <paramref name="p"/>, or null for a plain rectangle.</summary>
    public Sprite? SpriteOf(in Particle p) => p.SpriteIndex >= 0 && p.SpriteIndex < sprites.Length ? sprites[p.SpriteIndex] : sprite;

    /// <summary>
    /// Appends one command per live particle, oldest first. <paramref name="toScreen"/> maps the system's space
    /// (world units, or canvas units from the object's pivot) to screen pixels; a map that turns Y down also
    /// turns the rotation round, since screen degrees run clockwise.
    /// </summary>
    public void AppendDrawCommands(DrawList list, Matrix3x2 toScreen, RectF? clip = null) => AppendDrawCommands(list, toScreen, clip, Color.White);

    /// <summary>As <see cref="AppendDrawCommands(DrawList, Matrix3x2, RectF?)"/>, each colour multiplied by <paramref name="tint"/>.</summary>
    public void AppendDrawCommands(DrawList list, Matrix3x2 toScreen, RectF? clip, Color tint)
    {
        ArgumentNullException.ThrowIfNull(list);
        var scale = float.Sqrt(float.Abs(toScreen.GetDeterminant()));
        var rotationSign = toScreen.GetDeterminant() < 0f ? -1f : 1f;
        var owner = Owner;
        // A white tint leaves every colour as it is: the multiply is skipped, not its result changed.
        var tinted = !(tint.R == 1f && tint.G == 1f && tint.B == 1f && tint.A == 1f);
        var clipped = clip.HasValue;
        var area = clip.GetValueOrDefault();
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var color = ColorOf(p);
            if (tinted)
                color *= tint;
            if (color.A <= 0f)
                continue;
            var size = SizeOf(p) * scale;
            var picture = SpriteOf(p);
            // Filled in place from the pieces the list's AddRect and AddSprite are made of, for the many particles of a burst.
            ref var c = ref list.Add(picture is null ? DrawKind.Rect : DrawKind.Sprite);
            DrawList.Land(ref c, Vector2.Transform(p.Position, toScreen), size, p.Rotation * rotationSign);
            c.Color = color;
            c.Object = owner;
            if (picture is not null)
                DrawList.ShowWhole(ref c, picture.AssetPath, new Vector2(picture.Width, picture.Height));
            if (clipped)
            {
                c.HasClip = true;
                c.Clip = area;
            }
        }
    }

    private static Color Evaluate(ColorKey[] keys, float t)
    {
        if (t <= keys[0].time)
            return keys[0].color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time)
                continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.time - a.time;
            var f = span > 0f ? (t - a.time) / span : 1f;
            return new Color(a.color.R + (b.color.R - a.color.R) * f, a.color.G + (b.color.G - a.color.G) * f,
                a.color.B + (b.color.B - a.color.B) * f, a.color.A + (b.color.A - a.color.A) * f);
        }
        return keys[^1].color;
    }

    private static float Evaluate(SizeKey[] keys, float t)
    {
        if (t <= keys[0].time)
            return keys[0].size;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time)
                continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.time - a.time;
            return span > 0f ? a.size + (b.size - a.size) * (t - a.time) / span : b.size;
        }
        return keys[^1].size;
    }

    // ---- systems below this one ----

    private static int CountBelow(SceneObject o)
    {
        var n = 0;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed)
                continue;
            var components = child.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is ParticleSystem { IsActiveAndEnabled: true } s)
                    n += s._count;
            }
            n += CountBelow(child);
        }
        return n;
    }

    private static void ForEachBelow(SceneObject o, Action<ParticleSystem> action)
    {
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed)
                continue;
            var components = child.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is ParticleSystem s)
                    action(s);
            }
            ForEachBelow(child, action);
        }
    }
}
