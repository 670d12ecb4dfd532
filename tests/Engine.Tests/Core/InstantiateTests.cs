/*
 * Checks what EngineObject.Instantiate copies, shares, remaps or refuses, for scene objects,
 * templates and assets. Most tests build an original, copy it once, and compare the two by value
 * and by identity. Order matters as much as content: helper components note what they see in Awake
 * and OnEnable, which shows that fields and placement are set before the copy wakes. Recorder.Log
 * is static and shared with other test classes, so the constructor empties it before each test.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class InstantiateTests : IDisposable
{
    private readonly TestHost host = new();

    public InstantiateTests() => Recorder.Log.Clear();

    public void Dispose() => host.Dispose();

    [Serializable]
    public sealed class Stats
    {
        public int Power = 1;
        public List<string> Tags = new();
    }

    public sealed class Holder : SceneComponent
    {
        public int Count;
        public string Label = "";
        public float[] Values = [];
        public List<Vector3> Points = new();
        public Stats Stats = new();
        public Transform? Inner;
        public GameObject? Outside;
        public Holder? Self;
        [SerializeField] private int hidden;
        /// <summary>
        /// A property stays at its default in the copy, while the private field behind Hidden is
        /// carried over because it is marked SerializeField.
        /// </summary>
        public int NotCopied { get; set; }
        public readonly List<int> Constructed = [1, 2];
        public Action? Callback;

        public int Hidden
        {
            get => hidden;
            set => hidden = value;
        }

        /// <summary>
        /// Left at -1 if Awake never runs. The original wakes inside AddComponent, before Count is
        /// set, and so holds 0; a 3 in the copy can only come from its own Awake running after the
        /// fields were filled.
        /// </summary>
        public int CountSeenInAwake = -1;

        protected override void Awake() => CountSeenInAwake = Count;
    }

    [Fact]
    public void A_copy_takes_values_by_value_and_remaps_references_inside_the_hierarchy()
    {
        var outside = new GameObject("outside");
        var original = new GameObject("orig");
        var inner = new GameObject("inner");
        inner.Transform.SetParent(original.Transform);
        inner.Transform.LocalPosition = new Vector3(0, 1, 0);
        var h = original.AddComponent<Holder>();
        h.Count = 3;
        h.Label = "x";
        h.Values = [1, 2];
        h.Points.Add(Vector3.One);
        h.Stats.Power = 9;
        h.Stats.Tags.Add("a");
        // Inner and Self point into the copied hierarchy and must lead to the copy's own objects,
        // while Outside points elsewhere and must stay the same object.
        h.Inner = inner.Transform;
        h.Outside = outside;
        h.Self = h;
        h.Hidden = 5;
        h.NotCopied = 7;
        h.Callback = () => { };

        // Given a component, Instantiate copies its whole object with the children and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(h);

        Assert.Equal("orig(Clone)", copy.GameObject.Name);
        Assert.Equal(3, copy.Count);
        Assert.Equal(3, copy.CountSeenInAwake);
        Assert.Equal("x", copy.Label);
        Assert.Equal([1f, 2f], copy.Values);
        Assert.NotSame(h.Values, copy.Values);
        Assert.Equal([Vector3.One], copy.Points);
        Assert.NotSame(h.Points, copy.Points);
        Assert.Equal(9, copy.Stats.Power);
        Assert.NotSame(h.Stats, copy.Stats);
        Assert.Equal(["a"], copy.Stats.Tags);
        Assert.NotSame(h.Stats.Tags, copy.Stats.Tags);
        Assert.Same(copy.GameObject.Transform.GetChild(0), copy.Inner);
        Assert.Equal(new Vector3(0, 1, 0), copy.Inner!.LocalPosition);
        Assert.Same(outside, copy.Outside);
        Assert.Same(copy, copy.Self);
        Assert.Equal(5, copy.Hidden);
        Assert.Equal(0, copy.NotCopied);
        Assert.Null(copy.Callback);
    }

    [Fact]
    public void A_template_never_wakes_and_its_copies_do_in_the_active_scene()
    {
        Templates.Register("Things/Box", () =>
        {
            var go = new GameObject("Box");
            // Were this object live, Awake would log here before the label was set. A template's
            // components do not wake, so the log stays empty, and the copy already carries its
            // label when it logs box.Awake.
            go.AddComponent<Recorder>().Label = "box";
            return go;
        });
        var template = Resources.Load<GameObject>("Things/Box")!;
        Assert.True(template.IsTemplate);
        Assert.Null(template.Scene);
        host.RunFrames(1);
        Assert.Empty(Recorder.Log);
        // A second load hands back the same template object, so a change made to it would show in
        // later loads.
        Assert.Same(template, Resources.Load<GameObject>("Things/Box"));

        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.False(copy.IsTemplate);
        Assert.Same(SceneManager.GetActiveScene(), copy.Scene);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(["box.Awake", "box.OnEnable"], Recorder.Log);
    }

    /// <summary>
    /// Stores the transform as seen inside each callback, because a check made after Instantiate
    /// returns could not tell whether the place was set before or after waking.
    /// </summary>
    public sealed class PlaceSeer : SceneComponent
    {
        public Vector3 PositionInAwake;
        public Vector3 PositionInOnEnable;
        public Quaternion RotationInAwake;

        protected override void Awake()
        {
            PositionInAwake = Transform.Position;
            RotationInAwake = Transform.Rotation;
        }

        protected override void OnEnable() => PositionInOnEnable = Transform.Position;
    }

    [Fact]
    public void A_copy_given_a_place_is_there_when_it_wakes()
    {
        var parent = new GameObject("parent");
        // The parent stands off the origin to tell world from local position: (1, 2, 3) taken as
        // local would end up at (11, 2, 3).
        parent.Transform.Position = new Vector3(10, 0, 0);
        var original = new GameObject("o");
        original.Transform.Position = new Vector3(-4, 0, 0);
        var seer = original.AddComponent<PlaceSeer>();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        var copy = EngineObject.Instantiate(seer, new Vector3(1, 2, 3), turn, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        TransformTests.AssertNear(new Vector3(1, 2, 3), copy.PositionInAwake);
        TransformTests.AssertNear(new Vector3(1, 2, 3), copy.PositionInOnEnable);
        // The dot product of two unit quaternions is 1 for equal rotations, so the margin only
        // allows for rounding.
        Assert.True(Quaternion.Dot(turn, copy.RotationInAwake) > 1 - 1e-5f);
        // A material has no transform, so asking for a place is an argument error.
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(new Material(), Vector3.Zero, Quaternion.Identity));
    }

    private sealed class Tuning : DataAsset
    {
        public float Speed;
    }

    /// <summary>
    /// Its only constructor needs a size, so there is no parameterless one to build a copy with,
    /// and Instantiate throws NotSupportedException.
    /// </summary>
    private sealed class Unmakeable(int size) : EngineObject
    {
        public int Size = size;
    }

    [Fact]
    public void Assets_copy_with_their_data_and_the_copies_are_their_own()
    {
        var texture = new Texture2D(2, 1);
        texture.SetPixel(1, 0, Color.Red);
        var material = new Material { Name = "m", Color = Color.Green, Lit = false, Blend = BlendMode.Additive, MainTexture = texture };
        var mesh = PrimitiveMeshes.Create(PrimitiveType.Cube);

        var materialCopy = EngineObject.Instantiate(material);
        var meshCopy = EngineObject.Instantiate(mesh);
        var textureCopy = EngineObject.Instantiate(texture);
        var spriteCopy = EngineObject.Instantiate(Sprite.Create(texture));
        var tuningCopy = EngineObject.Instantiate(new Tuning { Speed = 2 });

        Assert.Equal("m(Clone)", materialCopy.Name);
        Assert.Equal(Color.Green, materialCopy.Color);
        Assert.False(materialCopy.Lit);
        Assert.Equal(BlendMode.Additive, materialCopy.Blend);
        // Copying goes one asset deep: the material and sprite copies still refer to the original
        // texture.
        Assert.Same(texture, materialCopy.MainTexture);
        Assert.Equal(mesh.Vertices, meshCopy.Vertices);
        Assert.Equal(mesh.Triangles, meshCopy.Triangles);
        Assert.Equal(mesh.Bounds, meshCopy.Bounds);
        Assert.Equal(Color.Red, textureCopy.GetPixel(1, 0));
        Assert.Same(texture, spriteCopy.Texture);
        Assert.Equal(new Rect(0, 0, 2, 1), spriteCopy.Rect);
        Assert.Equal(2, tuningCopy.Speed);

        // Changing the copies and then reading the originals shows that pixels and vertices are
        // not shared.
        textureCopy.SetPixel(1, 0, Color.Blue);
        meshCopy.Clear();
        Assert.Equal(Color.Red, texture.GetPixel(1, 0));
        Assert.NotEmpty(mesh.Vertices);
        Assert.Throws<NotSupportedException>(() => EngineObject.Instantiate(new Unmakeable(3)));
    }

    [Fact]
    public void An_inactive_original_gives_an_inactive_copy_under_the_given_parent()
    {
        var parent = new GameObject("parent");
        var original = new GameObject("o");
        original.AddComponent<Recorder>();
        original.SetActive(false);
        // Adding the recorder to a live object and then switching it off has already logged
        // callbacks, so they are cleared to leave only what the copy might log.
        Recorder.Log.Clear();
        var copy = EngineObject.Instantiate(original, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Recorder.Log);
    }
}
