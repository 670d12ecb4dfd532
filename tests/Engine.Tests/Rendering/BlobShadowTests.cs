/*
 * Checks the ground height and strength that BlobShadow.TryGetShadow reports, against a box on
 * layer 8 whose top lies at y = 1. The first test moves a bare shadow by hand and queries it
 * directly; the second lets physics settle a sphere, so the height comes from a Rigidbody contact.
 * xUnit builds a new instance per test, so each test gets its own TestHost, disposed afterwards.
 */
using System.Numerics;

namespace Velm.Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public sealed class BlobShadowTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_shadow_lies_on_the_ground_layer_below_fades_with_height_and_is_gone_over_the_void()
    {
        var ground = new GameObject("ground") { Layer = 8 };
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 1, 10);
        // The box is 1 high and centred at 0.5, so its top is at y = 1 and it reaches from -5 to 5
        // in x and z.
        ground.Transform.Position = new Vector3(0, 0.5f, 0);
        var shadow = new GameObject("body").AddComponent<BlobShadow>();
        shadow.GroundMask = 1 << 8;
        shadow.FadeHeight = 5;
        shadow.Opacity = 0.5f;
        shadow.Transform.Position = new Vector3(1, 3, 1);
        host.RunFrames(1);

        Assert.True(shadow.TryGetShadow(out var at, out var strength));
        Assert.Equal(1f, at, 3);
        // The shadow is 2 above the ground with a fade height of 5: 0.5 * (1 - 2/5) = 0.3.
        Assert.Equal(0.5f * (1 - 2f / 5), strength, 3);

        // Being 0.01 below the surface must still find the top at 1, at full opacity.
        shadow.Transform.Position = new Vector3(1, 0.99f, 1);
        Assert.True(shadow.TryGetShadow(out at, out strength), "a body resting a little sunk into the ground");
        Assert.Equal((1f, 0.5f), (MathF.Round(at, 3), MathF.Round(strength, 3)));

        // x = 20 is beyond the box's edge at 5, so there is no ground below.
        shadow.Transform.Position = new Vector3(20, 3, 1);
        Assert.False(shadow.TryGetShadow(out _, out _));
        // Here ground exists, but 6 below, which is past the fade height of 5.
        shadow.Transform.Position = new Vector3(1, 7, 1);
        Assert.False(shadow.TryGetShadow(out _, out _));

        // With an empty mask the fixed GroundHeight is the ground: 1.5 is 2.5 above -1, giving 0.5
        // * (1 - 2.5/5) = 0.25.
        shadow.GroundMask = 0;
        shadow.GroundHeight = -1;
        shadow.Transform.Position = new Vector3(50, 1.5f, 0);
        Assert.True(shadow.TryGetShadow(out at, out strength));
        Assert.Equal((-1f, 0.25f), (at, strength));
    }

    [Fact]
    public void A_body_standing_on_the_ground_takes_the_shadows_height_from_its_contact_and_one_in_the_air_from_below()
    {
        Application.TargetFrameRate = 50;
        var ground = new GameObject("ground") { Layer = 8 };
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        ground.Transform.Position = new Vector3(0, 0.5f, 0);
        var body = new GameObject("body");
        body.Transform.Position = new Vector3(4.8f, 1.5f, 0);
        body.AddComponent<SphereCollider>().Radius = 0.5f;
        body.AddComponent<Rigidbody>().FreezeRotation = true;
        var shadow = body.AddComponent<BlobShadow>();
        shadow.GroundMask = 1 << 8;
        host.RunFrames(60);

        Assert.True(body.GetComponent<Rigidbody>()!.TryGetGroundContact(1 << 8, out var contact));
        Assert.True(shadow.TryGetShadow(out var at, out _));
        Assert.Equal(1f, at, 2);
        // Exact equality shows that the shadow takes the contact's own height; a separate query
        // could differ in the last digits.
        Assert.Equal(contact, at);
        Assert.False(body.GetComponent<Rigidbody>()!.TryGetGroundContact(1 << 9, out _));

        // An upward speed of 8 lifts the body clear, so the contact ends and the height has to
        // come from a look downwards.
        body.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 8, 0);
        host.RunFrames(10);
        Assert.False(body.GetComponent<Rigidbody>()!.TryGetGroundContact(1 << 8, out _));
        Assert.True(shadow.TryGetShadow(out at, out _));
        Assert.Equal(1f, at, 3);
    }
}
