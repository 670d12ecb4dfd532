namespace Velm.Engine;

/// <summary>Orders objects as a depth-first walk of the loaded scenes meets them (scenes in load order).</summary>
internal static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        if (a == b) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        // One is the other's ancestor: the ancestor comes first.
        if (x == y) return a == x ? -1 : 1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        if (x.Parent == null)
        {
            var scenes = SceneOrder(x).CompareTo(SceneOrder(y));
            if (scenes != 0) return scenes;
        }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }

    // The scene of objects kept across loads (handle 0) comes after the loaded scenes.
    private static int SceneOrder(Transform root) => root.GameObject.Scene is { Handle: > 0 } s ? s.Handle : int.MaxValue;
}
