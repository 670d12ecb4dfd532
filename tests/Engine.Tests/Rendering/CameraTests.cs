/*
 * Checks Camera's mapping between world, screen and rays against values computed without the
 * camera's own matrices. GameCamera builds the camera under test, and HandAxes derives the same
 * orientation with plain trigonometry in double precision, so a mistake in the engine's rotation
 * order or signs can't cancel itself out. Screen points are in pixels from the bottom left, with
 * the depth along the view direction as z. The remaining tests cover unusable clip planes,
 * viewport rectangles and the choice of the main camera.
 */
using System.Numerics;

namespace Velm.Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public sealed class CameraTests : IDisposable
{
    private static readonly Vector3 Player = new(2, 0, 3);
    private static readonly Vector3 Offset = new(-9, 15, -15);
    private static readonly Vector3 Angles = new(38.37f, 27.77f, -3.374f);
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>The game's follow camera: 60° vertical field of view over a 1334 × 750 screen.</summary>
    private static Camera GameCamera()
    {
        // Field of view and screen size are not set here, so the expected pixels below depend on
        // the defaults of Camera and of the test host.
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = Player + Offset;
        camera.Transform.EulerAngles = Angles;
        return camera;
    }

    /// <summary>The camera's axes worked out by hand: rotate about z, then x, then y.</summary>
    private static (Vector3 Right, Vector3 Up, Vector3 Forward) HandAxes()
    {
        double x = Angles.X * Math.PI / 180, y = Angles.Y * Math.PI / 180, z = Angles.Z * Math.PI / 180;
        double[,] rz = { { Math.Cos(z), -Math.Sin(z), 0 }, { Math.Sin(z), Math.Cos(z), 0 }, { 0, 0, 1 } };
        double[,] rx = { { 1, 0, 0 }, { 0, Math.Cos(x), -Math.Sin(x) }, { 0, Math.Sin(x), Math.Cos(x) } };
        double[,] ry = { { Math.Cos(y), 0, Math.Sin(y) }, { 0, 1, 0 }, { -Math.Sin(y), 0, Math.Cos(y) } };
        // With column vectors the rightmost matrix acts first, so this product turns about z, then
        // x, then y. Any other order gives different axes, as the three angles are all non-zero.
        var r = Multiply(ry, Multiply(rx, rz));
        // Column c of a rotation matrix is the image of axis c, so the columns are the camera's
        // right, up and forward.
        Vector3 Column(int c) => new((float)r[0, c], (float)r[1, c], (float)r[2, c]);
        return (Column(0), Column(1), Column(2));
    }

    private static double[,] Multiply(double[,] a, double[,] b)
    {
        var m = new double[3, 3];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
                for (var k = 0; k < 3; k++) m[i, j] += a[i, k] * b[k, j];
        return m;
    }

    [Fact]
    public void The_game_camera_maps_points_to_the_pixels_worked_out_by_hand()
    {
        var camera = GameCamera();
        var (right, up, forward) = HandAxes();
        var eye = Player + Offset;
        // Half of the 60° vertical field of view. At depth 20 the visible half height is 20 * tan
        // 30° = 11.55, and the half width is that times the aspect.
        var tan = MathF.Tan(30 * MathF.PI / 180);
        var aspect = 1334f / 750f;

        // A point straight ahead lands on the screen's centre, and its distance of 12 comes back
        // as z.
        AssertNear(new Vector3(667, 375, 12), camera.WorldToScreenPoint(eye + forward * 12));
        AssertNear(new Vector3(667, 750, 20), camera.WorldToScreenPoint(eye + forward * 20 + up * (20 * tan)));
        AssertNear(new Vector3(1334, 375, 20), camera.WorldToScreenPoint(eye + forward * 20 + right * (20 * tan * aspect)));
        // Down and left by the half extents reaches pixel (0, 0), which fixes the origin at the
        // bottom left.
        AssertNear(new Vector3(0, 0, 8), camera.WorldToScreenPoint(eye + forward * 8 - up * (8 * tan) - right * (8 * tan * aspect)));

        var d = Player - eye;
        var depth = Vector3.Dot(d, forward);
        // Perspective division by hand: the offset along an axis over the half extent at that
        // depth runs from -1 to 1, and is then scaled by half the screen and moved to its centre.
        var expected = new Vector3(
            667 + 667 * Vector3.Dot(d, right) / (depth * tan * aspect),
            375 + 375 * Vector3.Dot(d, up) / (depth * tan),
            depth);
        AssertNear(expected, camera.WorldToScreenPoint(Player));
        Assert.InRange(expected.X, 0, 1334);
        Assert.InRange(expected.Y, 0, 750);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        var camera = GameCamera();
        var (_, _, forward) = HandAxes();
        Assert.Equal(-5, camera.WorldToScreenPoint(Player + Offset - forward * 5).Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_points_and_rays_lead_back_to_the_world_point(bool orthographic)
    {
        var camera = GameCamera();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 8;
        foreach (var p in new[] { Player, new Vector3(-4, 1, 7), new Vector3(10, -3, 2), new Vector3(0.5f, 2, -1) })
        {
            var screen = camera.WorldToScreenPoint(p);
            AssertNear(p, camera.ScreenToWorldPoint(screen), 1e-3f);
            var ray = camera.ScreenPointToRay(screen);
            var toPoint = p - ray.Origin;
            // For a direction of unit length, the cross product's length is the point's distance
            // from the ray's line.
            Assert.True(Vector3.Cross(toPoint, ray.Direction).Length() < 1e-3f, $"the ray through {screen} misses {p}");
            Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0);
            // Rays start on the near plane, not at the eye, in both projections.
            Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 3);
        }
    }

    [Theory]
    [InlineData(0f, 1000f)]
    [InlineData(-1f, 1000f)]
    [InlineData(5f, 5f)]
    [InlineData(5f, 1f)]
    public void A_perspective_camera_with_unusable_clip_planes_still_projects_and_casts_rays(float near, float far)
    {
        var camera = GameCamera();
        camera.NearClipPlane = near;
        camera.FarClipPlane = far;
        var (_, _, forward) = HandAxes();
        var eye = Player + Offset;

        // The point is twice the usable near distance ahead, e.g. 0.02 for a near of 0 and 10 for
        // a near of 5. In the last two cases that lies beyond the given far plane, so the camera
        // can't be using the planes as given. System.Numerics multiplies row vectors from the
        // left, hence view before projection.
        var clip = Vector4.Transform(new Vector4(eye + forward * 2 * MathF.Max(near, 0.01f), 1), camera.ViewMatrix * camera.ProjectionMatrix);
        Assert.InRange(clip.Z / clip.W, 0f, 1f);
        var ray = camera.ScreenPointToRay(new Vector2(667, 375));
        AssertNear(forward, ray.Direction, 1e-3f);
        Assert.True(Vector3.Dot(ray.Origin - eye, forward) > 0);
    }

    [Fact]
    public void A_viewport_rect_moves_and_narrows_the_screen_mapping()
    {
        var camera = GameCamera();
        camera.Rect = new Rect(0.5f, 0.25f, 0.5f, 0.5f);
        var (_, _, forward) = HandAxes();
        Assert.Equal(667, camera.PixelWidth);
        Assert.Equal(375, camera.PixelHeight);
        // The viewport starts at pixel (667, 187.5) and measures 667 × 375, so its centre is (667
        // + 333.5, 187.5 + 187.5) = (1000.5, 375).
        AssertNear(new Vector3(1000.5f, 375, 10), camera.WorldToScreenPoint(Player + Offset + forward * 10));
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_camera()
    {
        var other = new GameObject("other").AddComponent<Camera>();
        var main = new GameObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        // An untagged camera is still enabled here, and must not stand in for the main one.
        Assert.Null(Camera.Main);
        main.Enabled = true;
        main.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Equal([other], Camera.AllCameras);
    }

    /// <summary>
    /// The tolerance grows with the expected value once its length passes 100, as float error does:
    /// near (667, 750, 20), of length about 1004, it is 0.2 instead of 0.02.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1, expected.Length() / 100), $"expected {expected}, got {actual}");
}
