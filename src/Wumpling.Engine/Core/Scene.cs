namespace Wumpling.Engine.Core;

/// <summary>A set of root objects loaded together; scenes are loaded and replaced whole.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Stage stage, string name, int buildIndex)
    {
        Stage = stage;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Stage Stage { get; }

    public string Name { get; }

    /// <summary>The scene's build index; -1 for a scene made at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene's objects take part in frames.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Puts a detached object into this scene as a root.</summary>
    public void Add(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Scene is not null || root.Parent is not null)
            throw new InvalidOperationException($"'{root.Path}' already has a place; only a detached object can become a root");
        AddRoot(root);
        root.SetSceneRecursive(this);
        if (root.IsLive)
            Stage.Lifecycle.LiveChanged(root, true);
    }

    internal void AddRoot(SceneObject root)
    {
        _roots.Add(root);
        TreeChanged();
    }

    internal void RemoveRoot(SceneObject root)
    {
        _roots.Remove(root);
        TreeChanged();
    }

    /// <summary>Tells the stage's searches that this scene's tree changed; a scene not loaded yet is not searched.</summary>
    internal void TreeChanged()
    {
        if (IsLoaded)
            Stage.Found.TreeChanged();
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
