/*
 * Exercises the physics queries against small scenes of boxes, spheres and capsules: ray casts,
 * sphere overlaps and collider bounds. The colliders are queried straight after creation, with no
 * frame run in between. The base class supplies the host and the shape builders, and the
 * constructor names two layers so that masks can be built by name. Expected distances follow from
 * unit boxes, whose faces lie 0.5 from their centres.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class QueryTests : PhysicsScene
{
    private const int Ground = 8;
    private const int Dead = 9;

    public QueryTests()
    {
        LayerMask.SetLayerName(Ground, "Ground");
        LayerMask.SetLayerName(Dead, "Dead");
    }

    private static Collider OnLayer(Collider c, int layer)
    {
        c.GameObject.Layer = layer;
        return c;
    }

    [Fact]
    public void A_ray_finds_the_nearest_collider_of_its_mask_within_its_distance()
    {
        var near = OnLayer(Box("near", new Vector3(0, 0, 5), Vector3.One), Dead);
        var far = OnLayer(Box("far", new Vector3(0, 0, 10), Vector3.One), Ground);

        // The direction is three long, yet the hit is at 4.5, the near box's front face: length
        // neither limits the ray nor scales the distance.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point, new Tolerance(1e-4f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Tolerance(1e-4f));
        Assert.Same(near.Transform, hit.Transform);

        // The mask leaves out the near box's layer, so the ray passes through it to the far one.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, LayerMask.GetMask("Ground")));
        Assert.Same(far, hit.Collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, LayerMask.GetMask("Ground", "Dead")));
        Assert.Same(near, hit.Collider);
        // Just short of the face at 4.5.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4.4f));
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_shape_hits_it_at_distance_zero()
    {
        var box = Box("box", Vector3.Zero, new Vector3(2, 2, 2));
        Assert.True(Physics.Raycast(new Vector3(0.5f, 0, 0), Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector3(0.5f, 0, 0), hit.Point);
        // With no surface crossed, the normal is the reversed ray direction.
        Assert.Equal(-Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void Triggers_count_for_queries_by_the_global_setting_unless_the_query_says_otherwise()
    {
        var volume = Box("volume", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        var wall = Box("wall", new Vector3(0, 0, 6), Vector3.One);
        Collider? Nearest(QueryTriggerInteraction q) =>
            Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Physics.DefaultRaycastLayers, q) ? hit.Collider : null;

        Assert.Same(volume, Nearest(QueryTriggerInteraction.UseGlobal));
        Assert.Same(wall, Nearest(QueryTriggerInteraction.Ignore));
        Physics.QueriesHitTriggers = false;
        Assert.Same(wall, Nearest(QueryTriggerInteraction.UseGlobal));
        Assert.Same(volume, Nearest(QueryTriggerInteraction.Collide));
        // The sphere spans z 3.3 to 5.7, so it reaches 0.2 into both the volume, which ends at
        // 3.5, and the wall, which starts at 5.5.
        Assert.Equal([wall], Physics.OverlapSphere(new Vector3(0, 0, 4.5f), 1.2f));
        Assert.Equal([volume, wall], Physics.OverlapSphere(new Vector3(0, 0, 4.5f), 1.2f, Physics.AllLayers, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void RaycastAll_lists_every_collider_on_the_ray_nearest_first()
    {
        // Created out of order, so that creation order cannot pass for distance order.
        var far = Box("far", new Vector3(0, 0, 9), Vector3.One);
        var near = Box("near", new Vector3(0, 0, 3), Vector3.One);
        var middle = Box("middle", new Vector3(0, 0, 6), Vector3.One);
        OnLayer(Box("skipped", new Vector3(0, 0, 7.5f), Vector3.One), LayerMask.NameToLayer("Ignore Raycast"));

        Assert.Equal([near, middle, far], Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(h => h.Collider));
        // A limit of 7 takes in the middle box's face at 5.5 but not the far one's at 8.5.
        Assert.Equal([near, middle], Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 7f).Select(h => h.Collider));
    }

    [Fact]
    public void Colliders_scale_with_their_transform_and_a_capsule_lies_along_its_direction()
    {
        var capsule = Make<CapsuleCollider>("capsule", new Vector3(0, 0, 0));
        capsule.Direction = 0;
        capsule.Radius = 0.5f;
        capsule.Height = 3f;
        capsule.Transform.LocalScale = new Vector3(2, 1, 1);
        // Direction 0 lies along x, so the height 3 is doubled by the x scale to 6, while the
        // width stays 2 × 0.5.
        Assert.Equal(new Vector3(6, 1, 1), capsule.Bounds.Size, new Tolerance(1e-3f));

        var sphere = Make<SphereCollider>("sphere", new Vector3(10, 0, 0));
        sphere.Transform.LocalScale = new Vector3(1, 3, 2);
        sphere.Center = new Vector3(0, 1, 0);
        // A sphere stays round under uneven scale by taking the largest factor, 3. Its centre
        // offset is scaled per axis, so y 1 becomes 3.
        Assert.Equal(new Vector3(3, 3, 3), sphere.Bounds.Size, new Tolerance(1e-3f));
        Assert.Equal(new Vector3(10, 3, 0), sphere.Bounds.Center, new Tolerance(1e-3f));
    }
}
