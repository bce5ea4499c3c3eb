using Wumpling.Engine.Core;

namespace Wumpling.Engine.Motion;

/// <summary>
/// Keeps copies of templates for reuse: <see cref="Spawn"/> hands out a recycled copy of the same template when
/// it holds one (else makes a new copy) and <see cref="Recycle"/> hides a copy and holds it. Get it with
/// <c>stage.Pool</c>. A held copy that is destroyed meanwhile (with its parent, say) is simply forgotten.
/// </summary>
public sealed class ObjectPool
{
    private readonly Stage _stage;
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _held = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, SceneObject> _templateOf = new(ReferenceEqualityComparer.Instance);

    public ObjectPool(Stage stage) => _stage = stage ?? throw new ArgumentNullException(nameof(stage));

    /// <summary>
    /// An active copy of <paramref name="template"/> under <paramref name="parent"/> (or a root of the active
    /// scene), placed as the template is relative to its parent. A reused copy gets the template's placement back.
    /// </summary>
    public SceneObject Spawn(SceneObject template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_held.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var copy = stack.Pop();
                if (copy.IsDestroyed)
                {
                    _templateOf.Remove(copy);
                    continue;
                }
                if (parent is not null && parent.IsDestroyed)
                    throw new InvalidOperationException($"cannot spawn a copy of '{template.Name}' under the destroyed '{parent.Path}'");
                copy.SetParent(parent);
                copy.Placement.CopyFrom(template.Placement);
                copy.SetActive(true);
                return copy;
            }
        }
        var made = _stage.Instantiate(template, parent);
        _templateOf[made] = template;
        made.SetActive(true);
        return made;
    }

    /// <summary>Hides <paramref name="copy"/> and holds it for the next <see cref="Spawn"/> of its template. Recycling it twice holds it once.</summary>
    public void Recycle(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (!_templateOf.TryGetValue(copy, out var template))
            throw new ArgumentException($"'{copy.Path}' was not spawned by this pool", nameof(copy));
        if (copy.IsDestroyed)
        {
            _templateOf.Remove(copy);
            return;
        }
        if (!_held.TryGetValue(template, out var stack))
            _held[template] = stack = new Stack<SceneObject>();
        if (stack.Contains(copy))
            return;
        copy.SetActive(false);
        stack.Push(copy);
    }

    /// <summary>How many hidden copies of <paramref name="template"/> wait for reuse.</summary>
    public int HeldCount(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_held.TryGetValue(template, out var stack))
            return 0;
        var n = 0;
        foreach (var o in stack)
        {
            if (!o.IsDestroyed)
                n++;
        }
        return n;
    }
}
