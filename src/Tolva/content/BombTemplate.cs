using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>
/// The bomb of the pool: a dark round body with a cap, a fuse and a spark, resting on its hand point (its origin)
/// so that it swells upwards; the rigid body and the trigger tagged "Bomb" on the growing body; the blast volume
/// (tagged "Explosion", radius 1 before scaling) under it; and the landing marker, a flat ring of radius 1 with a faint disc inside, beside
/// it under the entry's root so that it stays put while the body flies.
/// </summary>
public static class BombTemplate
{
    public const string Path = "Bombs/Bomb";

    private const int RingSegments = 48;

    private static readonly Color BodyColor = new(0.13f, 0.13f, 0.16f);
    private static readonly Color CapColor = new(0.55f, 0.55f, 0.6f);
    private static readonly Color FuseColor = new(0.75f, 0.6f, 0.35f);
    private static readonly Color EdgeColor = new(0.04f, 0.04f, 0.07f, 0.85f);

    public static void Register() => Templates.Register(Path, Build);

    /// <summary>The registered template's controller.</summary>
    public static BombController Load() =>
        Templates.Get(Path)?.GetComponent<BombController>() ?? throw new InvalidOperationException($"The bomb template '{Path}' is not registered.");

    private static GameObject Build()
    {
        var root = new GameObject("Bomb");
        var controller = root.AddComponent<BombController>();

        var bombObject = new GameObject("Bomb") { Tag = nameof(TagName.Bomb) };
        bombObject.Transform.SetParent(root.Transform, false);
        var body = bombObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = bombObject.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        var bomb = bombObject.AddComponent<Bomb>();
        bomb.bodyRenderer = Piece(PrimitiveType.Sphere, bombObject.Transform, new Vector3(0f, 0.5f, 0f), new Vector3(1f), BodyColor);
        Piece(PrimitiveType.Cylinder, bombObject.Transform, new Vector3(0f, 0.98f, 0f), new Vector3(0.3f, 0.06f, 0.3f), CapColor);
        Piece(PrimitiveType.Cylinder, bombObject.Transform, new Vector3(0.04f, 1.1f, 0f), new Vector3(0.06f, 0.1f, 0.06f), FuseColor);
        bomb.particle = Spark(bombObject.Transform);
        bomb.bombExplosion = Explosion(bombObject.Transform);

        controller.bomb = bomb;
        controller.rigidbody = body;
        controller.predictionObj = Marker(root.Transform, out controller.meshRenderer);
        return root;
    }

    private static MeshRenderer Piece(PrimitiveType shape, Transform parent, Vector3 position, Vector3 scale, Color color)
    {
        var piece = GameObject.CreatePrimitive(shape);
        piece.Transform.SetParent(parent, false);
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalScale = scale;
        var renderer = piece.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = new Material { Name = "Bomb " + shape, Color = color };
        return renderer;
    }

    /// <summary>The burning end of the fuse.</summary>
    private static ParticleSystem Spark(Transform parent)
    {
        var spark = new GameObject("Spark");
        spark.Transform.SetParent(parent, false);
        spark.Transform.LocalPosition = new Vector3(0.04f, 1.22f, 0f);
        var particles = spark.AddComponent<ParticleSystem>();
        particles.Main.StartLifetime = new FloatRange(0.15f, 0.35f);
        particles.Main.StartSpeed = new FloatRange(0.6f, 1.8f);
        particles.Main.StartSize = new FloatRange(0.12f, 0.25f);
        particles.Main.StartColor = new Color(1f, 0.8f, 0.25f);
        particles.Main.StartColorMax = new Color(1f, 0.4f, 0.05f);
        particles.Main.GravityModifier = 0.4f;
        particles.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        particles.Emission.RateOverTime = 40f;
        particles.Shape.ShapeType = ParticleSystemShapeType.Sphere;
        particles.Shape.Radius = 0.05f;
        particles.Material = new Material { Name = "Fuse Spark", Color = Color.White, Lit = false, Blend = BlendMode.Additive };
        return particles;
    }

    private static BombExplosion Explosion(Transform parent)
    {
        var blast = new GameObject("Explosion") { Tag = nameof(TagName.Explosion) };
        blast.Transform.SetParent(parent, false);
        var volume = blast.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1f;
        var explosion = blast.AddComponent<BombExplosion>();
        explosion.particleEffect = ExplosionEffectTemplates.All();
        blast.SetActive(false);
        return explosion;
    }

    private static GameObject Marker(Transform parent, out MeshRenderer renderer)
    {
        var marker = new GameObject("Prediction");
        marker.Transform.SetParent(parent, false);
        marker.AddComponent<MeshFilter>().SharedMesh = Ring();
        renderer = marker.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material { Name = "Landing Marker", Color = Color.White, Lit = false, Blend = BlendMode.Transparent };
        marker.SetActive(false);
        return marker;
    }

    /// <summary>
    /// A flat marker of radius 1 in the xz plane, seen from above and below: a band in the material's colour between
    /// dark edges, so that it reads on an arena section of any colour, around a faint disc of the same colour.
    /// </summary>
    private static Mesh Ring()
    {
        (float Inner, float Outer, Color Color)[] bands =
        [
            (0f, 0.7f, new Color(1f, 1f, 1f, 0.3f)),
            (0.7f, 0.75f, EdgeColor),
            (0.75f, 0.92f, Color.White),
            (0.92f, 1f, EdgeColor),
        ];
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        foreach (var (inner, outer, color) in bands)
        {
            var first = vertices.Count;
            for (var j = 0; j <= RingSegments; j++)
            {
                var (s, c) = MathF.SinCos(2f * MathF.PI * j / RingSegments);
                vertices.Add(new Vector3(-s * outer, 0f, c * outer));
                vertices.Add(new Vector3(-s * inner, 0f, c * inner));
                colors.Add(color);
                colors.Add(color);
            }
            for (var j = 0; j < RingSegments; j++)
            {
                int o = first + 2 * j, i = o + 1, nextO = o + 2, nextI = o + 3;
                triangles.AddRange([i, nextO, o, i, o, nextO, i, nextI, nextO, i, nextO, nextI]);
            }
        }
        var mesh = new Mesh { Name = "Landing Marker", Vertices = [.. vertices] };
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray();
        mesh.Colors = [.. colors];
        mesh.Triangles = [.. triangles];
        return mesh;
    }
}
