using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Input;

/// <summary>Finds the running colliders under a screen point, seen through the main camera.</summary>
public sealed class WorldRaycaster
{
    private readonly Stage _stage;
    private readonly List<long> _keys = new(16);

    public WorldRaycaster(Stage stage) => _stage = stage ?? throw new ArgumentNullException(nameof(stage));

    /// <summary>
    /// Appends the running colliders under a screen point seen through the main camera, top-most first: by the
    /// sorting order of the object's world drawable, then nearest along the view, then the last in the hierarchy.
    /// UI trees are left out: their presses are the UI's.
    /// </summary>
    public void Raycast(Vector2 screen, List<PointerHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var camera = _stage.Cameras.Main;
        if (camera is null)
            return;
        var world = camera.ScreenToWorld(screen);
        var first = results.Count;
        _keys.Clear();
        var visitor = new ColliderVisitor(new Vector2(world.X, world.Y), results, _keys);
        WorldWalk.Run(_stage, ref visitor);
        SortHits(results, first);
    }

    /// <summary>As <see cref="Raycast(Vector2, List{PointerHit})"/>, over the colliders a walk of the world has already found.</summary>
    internal void Raycast(Vector2 screen, List<PointerHit> results, ReadOnlySpan<FoundCollider> colliders)
    {
        var camera = _stage.Cameras.Main;
        if (camera is null)
            return;
        var world = camera.ScreenToWorld(screen);
        var at = new Vector2(world.X, world.Y);
        var first = results.Count;
        _keys.Clear();
        for (var i = 0; i < colliders.Length; i++)
        {
            var (o, c, hierarchyOrder) = colliders[i];
            if (c.IsActiveAndEnabled && Hit(o, c, at) is { } hit)
            {
                results.Add(hit);
                _keys.Add(WorldWalk.SortKey(SortingOrder(o), hierarchyOrder));
            }
        }
        SortHits(results, first);
    }

    /// <summary>Whether <paramref name="c"/> is a collider; the one test a walk finds them by.</summary>
    internal static bool IsCollider(Component c) => c is AreaCollider or VolumeCollider;

    private static PointerHit? Hit(SceneObject o, Component c, Vector2 at) => c switch
    {
        AreaCollider area when area.Contains(at) => new PointerHit(o, area, false, o.Placement.Position.Z),
        VolumeCollider box when box.Intersect(at) is { } z => new PointerHit(o, box, false, z),
        _ => null,
    };

    private static int SortingOrder(SceneObject o) => o.GetComponent<IWorldSortingOrder>()?.SortingOrder ?? 0;

    private void SortHits(List<PointerHit> results, int first)
    {
        // Few hits: an insertion sort keeps it simple and allocation-free.
        for (var i = first + 1; i < results.Count; i++)
        {
            var hit = results[i];
            var key = _keys[i - first];
            var j = i - 1;
            while (j >= first && Before(hit, key, results[j], _keys[j - first]))
            {
                results[j + 1] = results[j];
                _keys[j + 1 - first] = _keys[j - first];
                j--;
            }
            results[j + 1] = hit;
            _keys[j + 1 - first] = key;
        }
    }

    private static bool Before(PointerHit a, long aKey, PointerHit b, long bKey)
    {
        var aSort = WorldWalk.SortingOrderOf(aKey);
        var bSort = WorldWalk.SortingOrderOf(bKey);
        if (aSort != bSort)
            return aSort > bSort;
        if (a.Distance != b.Distance)
            return a.Distance < b.Distance;
        return WorldWalk.HierarchyOrderOf(aKey) > WorldWalk.HierarchyOrderOf(bKey);
    }

    private readonly struct ColliderVisitor : IWorldVisitor
    {
        private readonly Vector2 _at;
        private readonly List<PointerHit> _results;
        private readonly List<long> _keys;

        public ColliderVisitor(Vector2 at, List<PointerHit> results, List<long> keys)
        {
            _at = at;
            _results = results;
            _keys = keys;
        }

        public bool Visit(SceneObject o, int hierarchyOrder)
        {
            var components = o.ComponentList;
            var sorting = int.MinValue;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled)
                    continue;
                if (c is IUiTreeRoot)
                    return false;
                if (Hit(o, c, _at) is not { } h)
                    continue;
                if (sorting == int.MinValue)
                    sorting = SortingOrder(o);
                _results.Add(h);
                _keys.Add(WorldWalk.SortKey(sorting, hierarchyOrder));
            }
            return true;
        }
    }
}

/// <summary>A running collider a walk of the world found, with its object's place in hierarchy order.</summary>
internal readonly record struct FoundCollider(SceneObject Object, Component Collider, int HierarchyOrder);
