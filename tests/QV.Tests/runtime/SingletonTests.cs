/*
 * Checks two singleton bases that differ in how an instance comes about. SingletonClass makes it
 * when Instance is first read, while SingletonComponent reports null until a component is added or
 * CreateInstance is called. Both are reached through static members that a new host resets, so no
 * instance carries over from one host to the next.
 */
using Velm.Engine;

namespace QV.Tests;

[Collection(HostCollection.Name)]
public sealed class SingletonTests
{
    private sealed class Plain : SingletonClass<Plain>;

    private sealed class Single : SingletonComponent<Single>;

    [Fact]
    public void PlainSingletonIsMadeOnceAndDroppedByANewHost()
    {
        Plain first;
        using (QVSetup.Host())
        {
            first = Plain.Instance;
            Assert.Same(first, Plain.Instance);
        }
        using var host = QVSetup.Host();
        Assert.NotSame(first, Plain.Instance);
    }

    [Fact]
    public void FirstComponentWinsAndADuplicateIsLeftAlone()
    {
        using var host = QVSetup.Host();
        Assert.Null(Single.Instance);

        var first = new GameObject("a").AddComponent<Single>();
        var second = new GameObject("b").AddComponent<Single>();
        host.RunFrames(1);

        Assert.Same(first, Single.Instance);
        // The duplicate is neither destroyed nor registered; callers who add two must remove one
        // themselves.
        Assert.False(second.IsDestroyed);

        // Removing the duplicate must not clear the registration of the first component.
        EngineObject.Destroy(second.GameObject);
        host.RunFrames(1);
        Assert.Same(first, Single.Instance);

        EngineObject.Destroy(first.GameObject);
        host.RunFrames(1);
        Assert.Null(Single.Instance);
    }

    [Fact]
    public void CreateInstanceMakesOnePersistentObjectNamedAfterTheType()
    {
        using var host = QVSetup.Host();
        // Loading an empty scene would remove ordinary objects, so surviving it shows that the
        // created object is persistent.
        SceneManager.Register("Empty", () => { });

        var made = Single.CreateInstance();

        Assert.Same(made, Single.Instance);
        // A second call hands back the existing component instead of making another.
        Assert.Same(made, Single.CreateInstance());
        Assert.Equal("Single", made.GameObject.Name);
        SceneManager.LoadSceneAsync("Empty");
        host.RunFrames(2);
        Assert.False(made.IsDestroyed);
        Assert.Single(EngineObject.FindObjectsOfType<Single>());
    }

    [Fact]
    public void ComponentRegistrationIsClearedByANewHost()
    {
        using (QVSetup.Host())
            Single.CreateInstance();
        using var host = QVSetup.Host();
        Assert.Null(Single.Instance);
    }
}
