using Wumpling.Engine.Core;

namespace Wumpling.Engine.Media;

/// <summary>
/// Moves the running particle systems of a stage once a frame, after the tweens and timelines have placed their
/// emitters and before the after-frame hooks, so that whatever reads or draws them sees this frame's particles.
/// </summary>
public sealed class ParticleSimulator : StageSystem
{
    private readonly List<ParticleSystem> _systems = new();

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
