/*
 * Holds the skins as plain data: no object is made here, and SkinTemplates turns each entry into a
 * model and its Name into a template path. Part and Eyes shorten the table, the first packing
 * loose numbers into a SkinPart, the second supplying the pair of eyes that ends every parts list.
 * Positions are relative to the model's origin at the feet, with y up and the face towards
 * positive z.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The six skins: each its own colour and silhouette, built from primitives around a body, a head and two eyes.</summary>
public static class SkinLooks
{
    /// <summary>
    /// Must stay above All: static fields are initialised in the order they are written, and Eyes
    /// reads this colour while All is being filled. Placed below, it would still hold the default
    /// Color.
    /// </summary>
    private static readonly Color Eye = new(0.08f, 0.08f, 0.1f);

    /// <summary>
    /// An entry needs a part called "Body", whose x scale sets how far apart SkinTemplates puts the
    /// arms, and a Name of its own, because it becomes the template path. The entry's colour
    /// repeats its Body part's and also paints the arms, so change both together or the arms no
    /// longer match.
    /// </summary>
    public static readonly SkinLook[] All =
    [
        new("Tomato", new Color(0.93f, 0.22f, 0.18f),
        [
            Part("Body", PrimitiveType.Sphere, 0f, 0.45f, 0f, 0.9f, 0.8f, 0.9f, 0.93f, 0.22f, 0.18f),
            Part("Head", PrimitiveType.Sphere, 0f, 1f, 0f, 0.6f, 0.6f, 0.6f, 0.95f, 0.3f, 0.24f),
            Part("Leaf", PrimitiveType.Cylinder, 0f, 1.31f, 0f, 0.34f, 0.03f, 0.34f, 0.2f, 0.7f, 0.2f),
            Part("Stem", PrimitiveType.Cylinder, 0f, 1.38f, 0f, 0.06f, 0.07f, 0.06f, 0.15f, 0.55f, 0.15f),
            .. Eyes(1.02f, 0.27f),
        ]),
        new("Leaf", new Color(0.3f, 0.8f, 0.3f),
        [
            Part("Body", PrimitiveType.Capsule, 0f, 0.55f, 0f, 0.6f, 0.55f, 0.6f, 0.3f, 0.8f, 0.3f),
            Part("Head", PrimitiveType.Sphere, 0f, 1.2f, 0f, 0.5f, 0.5f, 0.5f, 0.4f, 0.88f, 0.4f),
            Part("HatLow", PrimitiveType.Cylinder, 0f, 1.45f, 0f, 0.46f, 0.05f, 0.46f, 0.1f, 0.45f, 0.15f),
            Part("HatMid", PrimitiveType.Cylinder, 0f, 1.58f, 0f, 0.3f, 0.08f, 0.3f, 0.1f, 0.45f, 0.15f),
            Part("HatTop", PrimitiveType.Cylinder, 0f, 1.74f, 0f, 0.14f, 0.08f, 0.14f, 0.1f, 0.45f, 0.15f),
            .. Eyes(1.22f, 0.22f),
        ]),
        new("Robo", new Color(0.25f, 0.55f, 1f),
        [
            Part("Body", PrimitiveType.Cube, 0f, 0.45f, 0f, 0.8f, 0.8f, 0.6f, 0.25f, 0.55f, 1f),
            Part("Head", PrimitiveType.Cube, 0f, 1.1f, 0f, 0.55f, 0.48f, 0.5f, 0.55f, 0.75f, 1f),
            Part("Antenna", PrimitiveType.Cylinder, 0f, 1.44f, 0f, 0.04f, 0.1f, 0.04f, 0.6f, 0.6f, 0.65f),
            Part("Bulb", PrimitiveType.Sphere, 0f, 1.58f, 0f, 0.13f, 0.13f, 0.13f, 1f, 0.85f, 0.1f),
            .. Eyes(1.12f, 0.26f),
        ]),
        new("Sunny", new Color(1f, 0.78f, 0.12f),
        [
            Part("Body", PrimitiveType.Capsule, 0f, 0.5f, 0f, 0.7f, 0.5f, 0.7f, 1f, 0.78f, 0.12f),
            Part("Head", PrimitiveType.Sphere, 0f, 1.1f, 0f, 0.55f, 0.55f, 0.55f, 1f, 0.86f, 0.45f),
            Part("Brim", PrimitiveType.Cylinder, 0f, 1.33f, 0f, 1f, 0.025f, 1f, 0.55f, 0.35f, 0.15f),
            Part("Crown", PrimitiveType.Cylinder, 0f, 1.44f, 0f, 0.45f, 0.1f, 0.45f, 0.55f, 0.35f, 0.15f),
            .. Eyes(1.1f, 0.25f),
        ]),
        new("Grape", new Color(0.58f, 0.3f, 0.88f),
        [
            Part("Body", PrimitiveType.Sphere, 0f, 0.5f, 0f, 1f, 1f, 1f, 0.58f, 0.3f, 0.88f),
            Part("Head", PrimitiveType.Sphere, 0f, 1.15f, 0f, 0.5f, 0.5f, 0.5f, 0.7f, 0.45f, 0.95f),
            Part("EarL", PrimitiveType.Capsule, -0.13f, 1.5f, 0f, 0.1f, 0.2f, 0.1f, 0.8f, 0.6f, 1f) with { Euler = new Vector3(0f, 0f, 15f) },
            Part("EarR", PrimitiveType.Capsule, 0.13f, 1.5f, 0f, 0.1f, 0.2f, 0.1f, 0.8f, 0.6f, 1f) with { Euler = new Vector3(0f, 0f, -15f) },
            .. Eyes(1.17f, 0.22f),
        ]),
        new("Snowy", new Color(0.93f, 0.95f, 1f),
        [
            Part("Body", PrimitiveType.Sphere, 0f, 0.45f, 0f, 0.85f, 0.85f, 0.85f, 0.93f, 0.95f, 1f),
            Part("Head", PrimitiveType.Sphere, 0f, 1.05f, 0f, 0.6f, 0.6f, 0.6f, 0.97f, 0.98f, 1f),
            Part("Scarf", PrimitiveType.Cylinder, 0f, 0.8f, 0f, 0.64f, 0.06f, 0.64f, 0.1f, 0.8f, 0.9f),
            Part("EarL", PrimitiveType.Sphere, -0.24f, 1.32f, 0f, 0.2f, 0.2f, 0.12f, 0.93f, 0.95f, 1f),
            Part("EarR", PrimitiveType.Sphere, 0.24f, 1.32f, 0f, 0.2f, 0.2f, 0.12f, 0.93f, 0.95f, 1f),
            Part("Nose", PrimitiveType.Sphere, 0f, 1.02f, 0.3f, 0.08f, 0.08f, 0.08f, 1f, 0.5f, 0.1f),
            .. Eyes(1.1f, 0.27f),
        ]),
    ];

    /// <summary>
    /// The numbers come in threes: position, scale, colour. Tomato's Leaf sits at height 1.31 with
    /// scale (0.34, 0.03, 0.34). Rotation stays zero unless a with expression adds it, as for
    /// Grape's ears, tilted 15 and -15 degrees about z.
    /// </summary>
    private static SkinPart Part(string name, PrimitiveType shape, float x, float y, float z, float sx, float sy, float sz, float r, float g, float b) =>
        new(name, shape, new Vector3(x, y, z), new Vector3(sx, sy, sz), new Color(r, g, b));

    /// <summary>
    /// The front value must bring the eyes to the surface of the head, or they vanish inside it:
    /// Robo's cube head is 0.5 deep, so its face is at z 0.25 and 0.26 lets them show.
    /// </summary>
    private static SkinPart[] Eyes(float height, float front) =>
    [
        new("EyeL", PrimitiveType.Sphere, new Vector3(-0.11f, height, front), new Vector3(0.09f, 0.11f, 0.06f), Eye),
        new("EyeR", PrimitiveType.Sphere, new Vector3(0.11f, height, front), new Vector3(0.09f, 0.11f, 0.06f), Eye),
    ];
}
