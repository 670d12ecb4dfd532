/*
 * Checks through a recording subclass that BaseDisposable releases the unmanaged part before the
 * managed one, and does so a single time however often either Dispose overload is called.
 */
namespace QV.Tests;

public sealed class BaseDisposableTests
{
    private sealed class Recorder : BaseDisposable
    {
        public readonly List<string> Calls = new();

        public bool Disposed => disposed;

        protected override void DisposeUnmanaged() => Calls.Add("unmanaged");

        protected override void DisposeManaged() => Calls.Add("managed");
    }

    [Fact]
    public void DisposeReleasesBothPartsOnce()
    {
        var r = new Recorder();
        r.Dispose();
        r.Dispose();
        r.Dispose(false);

        Assert.True(r.Disposed);
        Assert.Equal(["unmanaged", "managed"], r.Calls);
    }

    [Fact]
    public void DestructingDisposeReleasesOnlyTheUnmanagedPart()
    {
        var r = new Recorder();
        // The argument true stands for destruction, so DisposeManaged is skipped. The later
        // Dispose() finds the object already disposed and cannot make up for it.
        r.Dispose(true);
        r.Dispose();

        Assert.Equal(["unmanaged"], r.Calls);
    }
}
