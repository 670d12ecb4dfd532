/*
 * Checks how disposable resources give back what they hold: plain ones, ones with an added action,
 * reference-counted ones and ones that destroy an engine object. Most tests pass a callback that
 * bumps a local counter or appends to a list, dispose in a chosen order, then compare the result.
 * The last test runs host frames instead, because it watches a real engine object go.
 */
using QV.AssetBundle;
using Velm.Engine;

namespace QV.Tests.AssetBundleTests;

[Collection(HostCollection.Name)]
public sealed class DisposableResourceTests
{
    [Fact]
    public void EveryKindReleasesOnceHoweverOftenItIsDisposed()
    {
        var released = 0;
        // The four kinds share one counter, so a kind that released again on its second Dispose
        // would push the total past 4.
        var resources = new IDisposableResource<int>[]
        {
            DisposableResource.Create(() => released++, () => 1),
            DisposableResource.Create(R3.Disposable.Create(() => released++), 2),
            DisposableResource.DoOnDispose(DisposableResource.Create(R3.Disposable.Empty, 3), () => released++),
            RefCountDisposableResource<int>.Create(() => released++, 4),
        };
        foreach (var resource in resources)
        {
            resource.Dispose();
            resource.Dispose();
        }
        Assert.Equal(4, released);
    }

    [Fact]
    public void AnAnonymousResourceAnswersTheEmptyValueOnceDisposed()
    {
        var resource = DisposableResource.Create(() => { }, () => "value");
        Assert.Equal("value", resource.Value);
        resource.Dispose();
        Assert.Null(resource.Value);
    }

    [Fact]
    public void DoOnDisposeDisposesTheSourceThenRunsTheAction()
    {
        var order = new List<string>();
        var resource = DisposableResource.DoOnDispose(DisposableResource.Create(() => order.Add("src"), () => 0), () => order.Add("act"));
        resource.Dispose();
        Assert.Equal(["src", "act"], order);
    }

    /// <summary>
    /// Three holds exist: a, b and the primary. In the last case a is disposed three times; if each
    /// call gave up a hold, the count would hit zero there and the check before b would fail.
    /// </summary>
    [Theory]
    [InlineData("primary,a,b")]
    [InlineData("a,primary,b")]
    [InlineData("a,b,primary")]
    [InlineData("a,a,a,b,primary")]
    public void ACountedResourceIsReleasedWhenThePrimaryAndBothHandlesAreDisposed(string order)
    {
        var released = 0;
        var counted = RefCountDisposableResource<string>.Create(() => released++, "v");
        var handles = new Dictionary<string, IDisposable> { ["a"] = counted.GetDisposableResource(), ["b"] = counted.GetDisposableResource(), ["primary"] = counted };
        var steps = order.Split(',');
        for (var i = 0; i < steps.Length; i++)
        {
            // Checked before each disposal, so a release that comes too early shows at the next
            // step; the final one is checked after the loop.
            Assert.Equal(0, released);
            handles[steps[i]].Dispose();
        }
        Assert.Equal(1, released);
        Assert.True(counted.IsDisposed);
    }

    [Fact]
    public void DisposeAndGetLeavesTheHandleAsTheOnlyHold()
    {
        var released = 0;
        var counted = RefCountDisposableResource<string>.Create(() => released++, "v");
        var handle = counted.DisposeAndGetDisposableResouce();
        Assert.Equal(0, released);
        Assert.Equal("v", handle.Value);
        handle.Dispose();
        Assert.Equal(1, released);
    }

    [Fact]
    public void DisposeForceReleasesWhileHandlesLiveAndTheirValuesStillAnswer()
    {
        var released = 0;
        var counted = RefCountDisposableResource<string>.Create(() => released++, "v");
        var handle = counted.GetDisposableResource();
        // Releases at once although the handle is still held; the two later Dispose calls must
        // then add nothing to the counter.
        counted.DisposeForce();
        Assert.Equal(1, released);
        Assert.Equal("v", handle.Value);
        handle.Dispose();
        counted.Dispose();
        Assert.Equal(1, released);
    }

    [Fact]
    public void DestructionUponDisposalDestroysTheObjectAndRefusesNone()
    {
        using var host = QVSetup.Host();
        Assert.Null(DisposableResource.CreateDestructionUponDisposal<GameObject>(null));
        // After Destroy and a frame the C# reference is still non-null, so refusing it takes more
        // than a null test.
        var gone = new GameObject("gone");
        EngineObject.Destroy(gone);
        host.RunFrames(1);
        Assert.Null(DisposableResource.CreateDestructionUponDisposal(gone));

        var target = new GameObject("target");
        var resource = DisposableResource.CreateDestructionUponDisposal(target)!;
        Assert.Same(target, resource.Value);
        resource.Dispose();
        host.RunFrames(1);
        Assert.True(target.IsDestroyed);
    }
}
