using System.Numerics;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Core;

/// <summary>
/// A named thing in a scene: an active flag, a layer, a parent and children, a placement and components.
/// An object made with the constructor is detached (a template): it belongs to no scene and its components
/// receive no hooks until it, or a copy of it, is put into a scene.
/// </summary>
public sealed class SceneObject : IDestroyable
{
    private readonly List<SceneObject> _children;
    private readonly List<Component> _components;
    private SceneObject? _parent;
    private readonly Placement _placement;
    private WalkRoles _roles;
    private UiGraphic? _graphic;
    private int _graphicCount;

    /// <summary>Makes a detached object. A UI object is placed by a <see cref="UiRect"/>.</summary>
    public SceneObject(string name, bool isUi = false)
        : this(name ?? throw new ArgumentNullException(nameof(name)), isUi ? new UiRect() : new Placement(), 0, 0)
    {
    }

    /// <summary>A template copy's object: its placement made already and room for its children and components, so
    /// a copy makes nothing it throws away or grows.</summary>
    internal SceneObject(string name, Placement placement, int children, int components)
    {
        Name = name;
        _children = new List<SceneObject>(children);
        _components = new List<Component>(components);
        _placement = placement;
        _placement.Owner = this;
    }

    public string Name { get; set; }

    /// <summary>The layer name; pointer tests ask for objects on a named layer.</summary>
    public string Layer { get; set; } = "Default";

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and all its parents active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
            {
                if (!o.ActiveSelf)
                    return false;
            }
            return true;
        }
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>The scene it belongs to; null for a detached template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The stage running its scene; null for a detached template.</summary>
    public Stage? Stage => Scene?.Stage;

    /// <summary>In a loaded scene, active in the hierarchy and not destroyed: its components run.</summary>
    public bool IsLive => Scene is { IsLoaded: true } && !IsDestroyed && ActiveInHierarchy;

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    // The same lists for the engine's walks of the whole tree each frame: indexed as lists, not through the
    // read-only interface, whose every count and item is a call the compiler cannot see through.
    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    /// <summary>The roles of its components together: a walk skips an object without the one it looks for.</summary>
    internal WalkRoles Roles => _roles;

    /// <summary>
    /// Its one UI graphic, enabled or not, when it has exactly one (as nearly every UI object that draws has); null
    /// when it has none or several, which the walks then find among <see cref="ComponentList"/> in order.
    /// </summary>
    internal UiGraphic? SoleGraphic => _graphicCount == 1 ? _graphic : null;

    public Placement Placement => _placement;

    /// <summary>The UI rectangle of a UI object; null for a world object.</summary>
    public UiRect? UiRect => _placement as UiRect;

    /// <summary>The names from the root down to this object, joined by "/".</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    public bool IsUi => _placement is UiRect;

    /// <summary>Turns the object on or off; hooks of the components that start or stop running follow at once.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
            return;
        var wasLive = IsLive;
        ActiveSelf = active;
        Scene?.TreeChanged();
        var isLive = IsLive;
        if (wasLive != isLive)
            Stage!.Lifecycle.LiveChanged(this, isLive);
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: a root of the parent's scene is not possible,
    /// so a root of its current scene). The local placement is kept unless <paramref name="keepWorldPosition"/>.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (ReferenceEquals(parent, _parent))
            return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
                throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant '{parent!.Path}'");
        }
        var world = _placement.Position;
        var wasLive = IsLive;
        var oldScene = Scene;
        if (_parent is not null)
            _parent._children.Remove(this);
        else
            oldScene?.RemoveRoot(this);
        _parent = parent;
        var newScene = parent is not null ? parent.Scene : oldScene;
        if (parent is not null)
            parent._children.Add(this);
        else
            newScene?.AddRoot(this);
        if (!ReferenceEquals(newScene, oldScene))
            SetSceneRecursive(newScene);
        oldScene?.TreeChanged();
        if (!ReferenceEquals(newScene, oldScene))
            newScene?.TreeChanged();
        if (keepWorldPosition)
            _placement.Position = world;
        var isLive = IsLive;
        if (wasLive != isLive)
            (Stage ?? oldScene?.Stage)!.Lifecycle.LiveChanged(this, isLive);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children)
            child.SetSceneRecursive(scene);
    }

    internal void DetachFromParentForTeardown()
    {
        if (_parent is not null)
            _parent._children.Remove(this);
        else
            Scene?.RemoveRoot(this);
        _parent = null;
        Scene?.TreeChanged();
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>; in a live object it is created and activated at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made elsewhere (a loader or a copy).</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Owner is not null)
            throw new InvalidOperationException($"the component {component.GetType().Name} already belongs to '{component.Owner.Path}'");
        component.Owner = this;
        _components.Add(component);
        _roles |= component.Roles;
        if (component is UiGraphic graphic)
        {
            _graphic ??= graphic;
            _graphicCount++;
        }
        Scene?.TreeChanged();
        if (IsLive)
            Stage!.Lifecycle.ComponentBecameLive(component);
        return component;
    }

    internal void RemoveComponentForTeardown(Component component)
    {
        _components.Remove(component);
        _roles = WalkRoles.None;
        _graphic = null;
        _graphicCount = 0;
        for (var i = 0; i < _components.Count; i++)
        {
            _roles |= _components[i].Roles;
            if (_components[i] is UiGraphic graphic)
            {
                _graphic ??= graphic;
                _graphicCount++;
            }
        }
        Scene?.TreeChanged();
    }

    /// <summary>The first component of type <typeparamref name="T"/> that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }


    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in _children)
        {
            if (!includeInactive && !child.ActiveSelf)
                continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and below it, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
            return;
        Collect(this, results, includeInactive);

        static void Collect(SceneObject o, List<T> results, bool includeInactive)
        {
            o.GetComponents(results);
            foreach (var child in o._children)
            {
                if (child.IsDestroyed || (!includeInactive && !child.ActiveSelf))
                    continue;
                Collect(child, results, includeInactive);
            }
        }
    }

    /// <summary>A descendant by relative path of child names ("Panel/Button"), active or not; null if absent.</summary>
    public SceneObject? FindChild(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        // Walked part by part in place: a timeline binds its tracks by path each time it starts to play.
        var rest = path.AsSpan();
        while (!rest.IsEmpty)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            if (part.IsEmpty)
                continue;
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (!child.IsDestroyed && child.Name.AsSpan().SequenceEqual(part))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Shorthand for the local position of the placement.</summary>
    public Vector3 LocalPosition
    {
        get => _placement.LocalPosition;
        set => _placement.LocalPosition = value;
    }

    public override string ToString() => Path;
}
