/*
 * Checks a pool whose template component hands out copies of itself. Load fills the pool with
 * inactive copies, GetInstance activates a free one or makes a new one, and Release takes a copy
 * back under the parent given to Load. The tests follow copies through that cycle, including when
 * a copy or the parent is destroyed from outside.
 */
using Velm.Engine;

namespace QV.Tests.AssetBundleTests;

[Collection(HostCollection.Name)]
public sealed class PreloadPoolTests
{
    /// <summary>
    /// The component passes itself as the type argument, so GetInstance returns Piece and the
    /// copies are named after this nested type, as in
    /// QV.Tests.AssetBundleTests.PreloadPoolTests+Piece(0).
    /// </summary>
    public sealed class Piece : PreloadPool<Piece>;

    [Fact]
    public void AnEmptyPoolMakesCopiesNamedByTheirIndex()
    {
        using var host = QVSetup.Host();
        var template = new GameObject("template").AddComponent<Piece>();

        var first = template.GetInstance();
        var second = template.GetInstance();

        Assert.Equal($"{typeof(Piece).FullName}(0)", first.GameObject.Name);
        Assert.Equal($"{typeof(Piece).FullName}(1)", second.GameObject.Name);
        Assert.Same(template, first.Origin);
        Assert.True(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void LoadedCopiesWaitUnderTheParentAndAreHandedOutAndTakenBack()
    {
        using var host = QVSetup.Host();
        var template = new GameObject("template").AddComponent<Piece>();
        var shelf = new GameObject("shelf").Transform;
        template.Load(shelf, 2, false);
        Assert.All(template.LoadedLists, s => Assert.False(s.instance.GameObject.ActiveSelf));

        var copy = template.GetInstance(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Same(template.LoadedLists[0].instance, copy);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        var elsewhere = new GameObject("elsewhere").Transform;
        // Moved away from the shelf so that finding it there afterwards proves Release put it
        // back.
        copy.Transform.SetParent(elsewhere);

        copy.Release();

        Assert.False(copy.GameObject.ActiveSelf);
        Assert.Same(shelf, copy.Transform.Parent);
        Assert.False(template.LoadedLists[0].isUsing);
        Assert.Same(copy, template.GetInstance());
    }

    [Fact]
    public void ACopyDestroyedElsewhereIsDroppedAndAStrangerIsNotTaken()
    {
        using var host = QVSetup.Host();
        var template = new GameObject("template").AddComponent<Piece>();
        template.Load(2, false);
        var doomed = template.LoadedLists[0].instance;
        // Two copies are loaded and the first is destroyed behind the pool's back. GetInstance
        // must drop that entry and hand out the survivor, which leaves 2 - 1 = 1 in the list.
        EngineObject.Destroy(doomed.GameObject);
        host.RunFrames(1);

        var handed = template.GetInstance();
        Assert.NotSame(doomed, handed);
        Assert.Single(template.LoadedLists);

        // This piece was not made by the template's pool, so Release must leave it active and the
        // list at one entry.
        var stranger = new GameObject("stranger").AddComponent<Piece>();
        template.Release(stranger);
        Assert.True(stranger.GameObject.ActiveSelf);
        Assert.Single(template.LoadedLists);
    }

    [Fact]
    public void WithItsParentGoneAReleasedCopyGoesToTheTopLevelAndIsFree()
    {
        using var host = QVSetup.Host();
        var template = new GameObject("template").AddComponent<Piece>();
        var shelf = new GameObject("shelf");
        template.Load(shelf.Transform, 1, false);
        var copy = template.GetInstance();
        // Taken off the shelf first, so that destroying the shelf does not take the copy with it.
        copy.Transform.SetParent(null);
        EngineObject.Destroy(shelf);
        host.RunFrames(1);

        copy.Release();

        Assert.Null(copy.Transform.Parent);
        Assert.False(template.LoadedLists[0].isUsing);
    }
}
