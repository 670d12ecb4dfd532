/*
 * Checks the SetLayer extension, which looks up a layer by name and writes its number to the
 * object and, when recursive, to the active objects below it. Each test builds its object tree
 * inside a new host, where objects start on layer 0.
 */
using Velm.Engine;

namespace QV.Tests;

[Collection(HostCollection.Name)]
public sealed class ExtensionClassTests
{
    [Fact]
    public void SetLayerReachesActiveChildrenOnlyWhenRecursive()
    {
        using var host = QVSetup.Host();
        LayerMask.SetLayerName(9, "SoldierJoin");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);

        root.Transform.SetLayer("SoldierJoin", false);
        Assert.Equal((9, 0, 0), (root.Layer, child.Layer, hidden.Layer));

        root.Transform.SetLayer("Water", true);
        // The test does not register "Water", yet it resolves to 4. The hidden child keeps 0
        // because it is inactive.
        Assert.Equal((4, 4, 0), (root.Layer, child.Layer, hidden.Layer));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnInactiveObjectTakesTheLayerItselfAndPassesItToItsActiveChildren(bool isRecursively)
    {
        using var host = QVSetup.Host();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var grandchild = new GameObject("grandchild");
        grandchild.Transform.SetParent(child.Transform);
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        // Switching off the root leaves the children's own flags on. Only that own flag decides
        // whether a child takes the layer, so child and grandchild still change below an inactive
        // root.
        root.SetActive(false);

        root.Transform.SetLayer("Water", isRecursively);

        var below = isRecursively ? 4 : 0;
        Assert.Equal((4, below, below, 0), (root.Layer, child.Layer, grandchild.Layer, hidden.Layer));
    }

    [Fact]
    public void AnUnknownLayerNameIsRejected()
    {
        using var host = QVSetup.Host();
        var go = new GameObject("x");

        // The name is resolved before anything is written, so a failed call leaves the layer at 0.
        Assert.Throws<ArgumentException>(() => go.Transform.SetLayer("Nowhere", true));
        Assert.Equal(0, go.Layer);
    }
}
