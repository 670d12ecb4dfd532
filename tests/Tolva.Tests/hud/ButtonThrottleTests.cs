/*
 * Checks the frame gate of OnThrottledClickAsObservable: once a click is accepted, further ones
 * are ignored up to and including the 30th frame after it, and the 31st lets one through. The gate
 * belongs to a subscription, not to the button.
 */
using R3;
using Velm.Engine;

namespace Velm.Tolva.Tests.Hud;

[Collection(HostCollection.Name)]
public sealed class ButtonThrottleTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(29, false)]
    [InlineData(30, false)]
    [InlineData(31, true)]
    public void AClickWithinThirtyFramesOfAnAcceptedOneIsIgnored(int framesLater, bool accepted)
    {
        var button = new GameObject("Button").AddComponent<Button>();
        var clicks = new List<int>();
        button.OnThrottledClickAsObservable().Subscribe(_ => clicks.Add(Time.FrameCount)).AddTo(button);
        host.RunFrames(1);

        button.OnClick.Invoke();
        host.RunFrames(framesLater);
        button.OnClick.Invoke();

        Assert.Equal(accepted ? 2 : 1, clicks.Count);
    }

    [Fact]
    public void EachSubscriptionKeepsItsOwnGate()
    {
        var button = new GameObject("Button").AddComponent<Button>();
        var clicks = button.OnThrottledClickAsObservable();
        var first = 0;
        var second = 0;
        clicks.Subscribe(_ => first++).AddTo(button);
        host.RunFrames(1);
        button.OnClick.Invoke();
        clicks.Subscribe(_ => second++).AddTo(button);
        host.RunFrames(5);
        button.OnClick.Invoke();

        // The second subscriber joins after the first click, so its gate is still open for the
        // next one, while the first subscriber's is shut. A shared gate would give (1, 0).
        Assert.Equal((1, 1), (first, second));
    }
}
