using Wumpling.Engine.Core;

namespace Wumpling.Engine.Input;

/// <summary>Places its object in the world's drawing order; colliders on the object are pressed in that order.</summary>
public interface IWorldSortingOrder
{
    /// <summary>Higher is drawn later, on top, and is pressed first.</summary>
    int SortingOrder { get; }
}

/// <summary>Roots a UI tree: below it, objects are laid out, drawn and pressed as UI, not as the world.</summary>
public interface IUiTreeRoot
{
}

/// <summary>Sees each active object of the loaded scenes with its place in hierarchy order.</summary>
internal interface IWorldVisitor
{
    /// <summary>Looks at <paramref name="o"/>; false to leave its children out.</summary>
    bool Visit(SceneObject o, int hierarchyOrder);
}

/// <summary>
/// The one walk of the world: every active, undestroyed object of the loaded scenes in hierarchy order (scene by
/// scene, parents before children), and the sort key that orders what is drawn and pressed there. The visitor is
/// a struct, so a walk allocates nothing.
/// </summary>
internal static class WorldWalk
{
    public static void Run<T>(Stage stage, ref T visitor) where T : struct, IWorldVisitor
    {
        var order = 0;
        var scenes = stage.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var r = 0; r < roots.Count; r++)
                Visit(roots[r], ref order, ref visitor);
        }
    }

    private static void Visit<T>(SceneObject o, ref int order, ref T visitor) where T : struct, IWorldVisitor
    {
        if (o.IsDestroyed || !o.ActiveSelf)
            return;
        if (!visitor.Visit(o, order++))
            return;
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], ref order, ref visitor);
    }

    /// <summary>Orders by sorting order, then hierarchy order: a later one of equals is drawn on top.</summary>
    public static long SortKey(int sortingOrder, int hierarchyOrder) => ((long)sortingOrder << 32) + hierarchyOrder;

    public static int SortingOrderOf(long key) => (int)(key >> 32);

    public static int HierarchyOrderOf(long key) => (int)(key & 0xFFFFFFFF);
}
