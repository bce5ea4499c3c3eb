/*
 * Gives the core tests small components to put on scene objects. One journals the hooks called on
 * it as tagged strings, one counts its frame hook and then throws from it, and others hold
 * references or nothing at all. State sits in public fields, so a test can set it up and read it
 * back directly.
 */
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Each instance starts with a list of its own. Assign one list to several recorders, with a
    /// different Tag each, to get a single order across them, such as "a.frame" before "b.frame".
    /// </summary>
    public List<string> Journal = new();
    public string Tag = "r";

    private void Note(string hook) => Journal.Add($"{Tag}.{hook}");

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnActivated() => Note("activated");

    protected internal override void OnFirstFrame() => Note("first");

    protected internal override void OnFixedStep() => Note("fixed");

    protected internal override void OnFrame() => Note("frame");

    protected internal override void OnAfterFrame() => Note("after");

    protected internal override void OnGuiPass() => Note("gui");

    protected internal override void OnAppPaused(bool paused) => Note(paused ? "paused" : "resumed");

    protected internal override void OnAppQuitting() => Note("quitting");

    protected internal override void OnDeactivated() => Note("deactivated");

    protected internal override void OnDestroyed() => Note("destroyed");
}

internal sealed class Thrower : Component
{
    public int Frames;

    protected internal override void OnFrame()
    {
        // Counted before the throw, so the number shows how often the hook was entered although no
        // call returns.
        Frames++;
        throw new InvalidOperationException("boom");
    }
}

/// <summary>A component with references, as a template would hold them.</summary>
internal sealed class Linker : Component
{
    public SceneObject? Target;
    public Linker? Other;
    public SceneObject[] Many = [];
    public Signal Clicked = new();
    public Step? Record;
}

[Serializable]
internal sealed class Step
{
    public string Text = "";
    public SceneObject? Bubble;
}

internal sealed class Idle : Component
{
}
