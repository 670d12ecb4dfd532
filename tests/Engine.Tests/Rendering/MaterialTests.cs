/*
 * Checks how renderers share and copy materials, how materials keep named properties, how images
 * load through Resources, and when a renderer belongs to RenderWorld's drawn set. The rule behind
 * the first two tests is that SharedMaterial hands out the common instance, while reading Material
 * gives the renderer its own copy and puts that in the shared one's place. The tests run engine
 * objects and so need a TestHost, which xUnit creates anew for each of them.
 */
using System.Numerics;

namespace Velm.Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public sealed class MaterialTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_renderer_copies_its_shared_material_once_when_asked_for_its_own()
    {
        var shared = new Material { Color = Color.Blue };
        var a = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        a.SharedMaterial = b.SharedMaterial = shared;

        // The first read of Material makes the copy; later reads return the same one, or changes
        // made through it would be lost.
        var own = a.Material;
        own.Color = Color.Red;
        Assert.Same(own, a.Material);
        // SharedMaterial now refers to the copy as well, while b and the shared material keep
        // their blue.
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void A_copied_object_shares_the_material_until_it_takes_its_own()
    {
        var texture = new Texture2D(2, 2);
        var original = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        original.GetComponent<MeshRenderer>()!.SharedMaterial!.SetTexture("_MainTexture", texture);
        var copy = EngineObject.Instantiate(original).GetComponent<MeshRenderer>()!;
        var originalRenderer = original.GetComponent<MeshRenderer>()!;

        // Instantiate copies the references to material and mesh and not the assets, so both
        // spheres still use one of each.
        Assert.Same(originalRenderer.SharedMaterial, copy.SharedMaterial);
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Sphere), copy.GetComponent<MeshFilter>()!.SharedMesh);
        var soldierTexture = new Texture2D(2, 2);
        copy.Material.SetTexture("_MainTexture", soldierTexture);
        // The write went to the copy's own material, so the original still shows its first
        // texture.
        Assert.Same(soldierTexture, copy.Material.MainTexture);
        Assert.Same(texture, originalRenderer.SharedMaterial!.MainTexture);
    }

    [Fact]
    public void Named_properties_are_kept_and_main_ones_have_their_names()
    {
        var m = new Material();
        m.SetColor("_Color", Color.Green);
        m.SetColor("_Tint", Color.Cyan);
        // Color and the property "_Color" are one value under two names, as are MainTexture and
        // "_MainTexture".
        Assert.Equal(Color.Green, m.Color);
        Assert.Equal(Color.Cyan, m.GetColor("_Tint"));
        // An unset colour reads as black and an unset texture as null, without an error; an empty
        // name is refused.
        Assert.Equal(Color.Black, m.GetColor("_Missing"));
        Assert.True(m.HasProperty("_Tint"));
        Assert.False(m.HasProperty("_Other"));
        Assert.Null(m.GetTexture("_MainTexture"));
        Assert.Throws<ArgumentException>(() => m.SetColor("", Color.Red));
        // The copy constructor takes the named properties along, and changing the copy's blend
        // mode leaves the source opaque.
        var copy = new Material(m) { Blend = BlendMode.Transparent };
        Assert.Equal(Color.Cyan, copy.GetColor("_Tint"));
        Assert.False(m.IsTransparent);
    }

    [Fact]
    public void Images_in_the_resources_folder_load_as_textures_and_sprites_and_a_bad_one_is_an_error()
    {
        // The data path is moved into the host's directory before RootPath is read, so the images
        // are written where Load will look.
        Application.DataPath = Path.Combine(host.DataDir, "content");
        var folder = Path.Combine(Resources.RootPath, "Tests");
        Directory.CreateDirectory(folder);
        var image = new Texture2D(3, 5);
        // The pixel (2, 4) is the top right corner of a 3 × 5 image, so a flip in either direction
        // while loading would move it.
        image.SetPixel(2, 4, Color.Red);
        File.WriteAllBytes(Path.Combine(folder, "red-corner.png"), image.EncodeToPng());
        File.WriteAllBytes(Path.Combine(folder, "broken.png"), [1, 2, 3]);

        // Resource names leave out the file extension, and the loaded texture is named after the
        // last part of the path.
        var texture = Resources.Load<Texture2D>("Tests/red-corner")!;
        Assert.Equal(("red-corner", 3, 5), (texture.Name, texture.Width, texture.Height));
        Assert.Equal(Color.Red, texture.GetPixel(2, 4));
        Assert.Same(texture, Resources.Load<Texture2D>("Tests/red-corner"));
        var sprite = Resources.Load<Sprite>("Tests/red-corner")!;
        Assert.Equal(new Rect(0, 0, 3, 5), sprite.Rect);
        // A file that exists but can't be decoded throws, whereas a missing one gives null, so
        // callers can tell the two apart.
        Assert.Throws<InvalidDataException>(() => Resources.Load<Texture2D>("Tests/broken"));
        Assert.Null(Resources.Load<Texture2D>("Tests/missing"));
    }

    [Fact]
    public void A_renderer_joins_the_drawn_set_while_active_and_enabled()
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var renderer = go.GetComponent<MeshRenderer>()!;
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.LocalScale = new Vector3(2, 4, 2);
        // Bounds are in world space: the unit cube scaled by (2, 4, 2) around its position.
        Assert.Equal(new Bounds(new Vector3(10, 0, 0), new Vector3(2, 4, 2)), renderer.Bounds);
        Assert.Contains(renderer, RenderWorld.Renderers.Items.ToArray());
        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, RenderWorld.Renderers.Items.ToArray());
        renderer.Enabled = true;
        go.SetActive(false);
        Assert.DoesNotContain(renderer, RenderWorld.Renderers.Items.ToArray());
        // Activated again before it is destroyed, so that the last check tests the destruction and
        // not the earlier deactivation.
        go.SetActive(true);
        EngineObject.Destroy(go);
        // Membership is checked after a frame has run, which gives the destruction time to take
        // effect.
        host.RunFrames(1);
        Assert.DoesNotContain(renderer, RenderWorld.Renderers.Items.ToArray());
    }
}
