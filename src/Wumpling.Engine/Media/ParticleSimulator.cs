using Wumpling.Engine.Core;

namespace Wumpling.Engine.Media;

/// <summary>
/// Moves the running particle systems of a stage once a frame, after the tweens and timelines have placed their
/// emitters and before the after-frame hooks, so that whatever reads or draws them sees this frame's particles.
/// </summary>
public sealed class ParticleSimulator : StageSystem
{
    private readonly List<ParticleSystem> _systems = new();

    // The buffers of systems that are gone, for the next system of the same size: each level's confetti is a fresh
    // copy, and a buffer of its particles is kilobytes.
    private readonly List<Particle[]> _spareBuffers = new();

    /// <summary>How many spare buffers are kept at most: a stage runs few systems at a time.</summary>
    private const int SpareBuffers = 4;

    public ParticleSimulator(Stage stage)
        : base(stage)
    {
    }

    /// <summary>The running systems, in no particular order.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    /// <summary>Live particles of every running system.</summary>
    public int ParticleCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _systems.Count; i++)
                n += _systems[i].ParticleCount;
            return n;
        }
    }

    public override void Run()
    {
        var clock = Stage.Clock;
        for (var i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            var dt = s.unscaledTime ? clock.UnscaledFrameSeconds : clock.FrameSeconds;
            try
            {
                s.Simulate(dt);
            }
            catch (Exception e)
            {
                Guarded.Report(Stage.Log, s, "the particles", e);
            }
        }
    }

    /// <summary>A particle buffer of <paramref name="capacity"/>, one a system left behind if there is one; its old
    /// particles are stale and not read.</summary>
    internal Particle[] RentBuffer(int capacity)
    {
        for (var i = _spareBuffers.Count - 1; i >= 0; i--)
        {
            var buffer = _spareBuffers[i];
            if (buffer.Length == capacity)
            {
                _spareBuffers.RemoveAt(i);
                return buffer;
            }
        }
        return new Particle[capacity];
    }

    /// <summary>
    /// Makes the buffer that the first copy of <paramref name="pattern"/> (a system kept inactive as what copies are made
    /// from) takes as it is created, unless a spare one of its size is kept already: so the frame that plays the first
    /// copy does not make it. Later copies take the buffer the one before left behind.
    /// </summary>
    public void KeepBufferFor(ParticleSystem pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var capacity = Math.Max(pattern.maxParticles, 0);
        for (var i = 0; i < _spareBuffers.Count; i++)
        {
            if (_spareBuffers[i].Length == capacity)
                return;
        }
        ReturnBuffer(new Particle[capacity]);
    }

    /// <summary>Keeps the buffer of a system that no longer uses it for the next one.</summary>
    internal void ReturnBuffer(Particle[] buffer)
    {
        if (buffer.Length == 0)
            return;
        if (_spareBuffers.Count == SpareBuffers)
            _spareBuffers.RemoveAt(0);
        _spareBuffers.Add(buffer);
    }

    internal void Add(ParticleSystem system)
    {
        var slot = system.SimulatorSlot;
        if (slot >= 0 && slot < _systems.Count && ReferenceEquals(_systems[slot], system))
            return;
        system.SimulatorSlot = _systems.Count;
        _systems.Add(system);
    }

    internal void Remove(ParticleSystem system)
    {
        var slot = system.SimulatorSlot;
        if (slot < 0 || slot >= _systems.Count || !ReferenceEquals(_systems[slot], system))
            return;
        var last = _systems.Count - 1;
        if (slot != last)
        {
            _systems[slot] = _systems[last];
            _systems[slot].SimulatorSlot = slot;
        }
        _systems.RemoveAt(last);
        system.SimulatorSlot = -1;
    }
}
