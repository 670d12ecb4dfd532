using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Velm.Engine;

/// <summary>
/// The Jitter world behind the physics components. Each fixed step it takes up what the program moved,
/// applies pending moves and forces, steps once (single-threaded, deterministic), writes the bodies back
/// to their transforms and queues the contact changes of the step for delivery.
/// </summary>
internal sealed class PhysicsWorld : IBroadPhaseFilter
{
    /// <summary>A contact whose normal is at most about 45° from the vertical is ground.</summary>
    private const float GroundNormal = 0.7f;

    /// <summary>Units per impulse unit of <see cref="GroundFriction"/>'s order-free sum.</summary>
    private const float FixedPoint = 1 << 20;

    private readonly World world = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();

    /// <summary>
    /// Beside <see cref="colliders"/>, index for index: the shape of a collider placed in the tree, null for one in the
    /// crowd or not yet placed. The pass that pairs tree shapes with the crowd reads this list instead of every
    /// collider's objects, most of which are the crowd's.
    /// </summary>
    private readonly List<ColliderShape?> treeShapes = new();
    private readonly List<Rigidbody> pending = new();
    private readonly List<Rigidbody> fellAsleep = new();
    private readonly Dictionary<ulong, Collider> byShape = new();
    private readonly ContactQueue contacts = new();
    private readonly TriggerTracker triggers;
    private readonly PhysicsQueries queries;
    private readonly List<Collider> scratchColliders = new();
    private readonly List<Arbiter> scratchArbiters = new();
    private readonly List<IDynamicTreeProxy> scratchProxies = new();
    private readonly List<Collider> unplaced = new();
    private readonly List<Collider> scratchOwned = new();
    private readonly List<int> scratchShapes = new();
    private readonly CrowdBroadPhase crowd = new();
    private readonly Stack<RigidBody> spareBodies = new();
    private readonly Func<Collider, Collider, bool> forbidden;
    private readonly Comparison<Arbiter> arbiterOrder;

    /// <summary><see cref="GroundFriction"/> in fixed point by Jitter body id, while <see cref="groundFrictionSummed"/>.</summary>
    private long[] groundFriction = new long[64];
    private bool groundFrictionSummed;

    /// <summary>Bodies whose contact points go before the coming step, by Jitter body id (<see cref="DropContactPointsBeforeStep"/>).</summary>
    private bool[] dropPoints = new bool[64];
    private bool anyDropPoints;
    private bool pairsStale;
    private bool disposed;

    private PhysicsWorld()
    {
        SolverWarmUp.Start();
        world.SolveMode = SolveMode.Deterministic;
        world.BroadPhaseFilter = this;
        world.DynamicTree.Filter = TreeFilter;
        world.IslandDeactivated += OnIslandDeactivated;
        triggers = new TriggerTracker(contacts);
        queries = new PhysicsQueries(this);
        forbidden = (a, b) => !Matrix.Collides(a.GameObject.Layer, b.GameObject.Layer);
        arbiterOrder = (x, y) => ArbiterOrder(x).CompareTo(ArbiterOrder(y));
        GameObject.LayerChanged += OnLayerChanged;
    }

    private static PhysicsWorld? current;

    /// <summary>The host's world, made on first use: a world's pools take milliseconds to set up.</summary>
    public static PhysicsWorld Current => current ??= new PhysicsWorld();

    public CollisionMatrix Matrix { get; } = new();

    public PhysicsQueries Queries => queries;

    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>
    /// Whether the step spreads its work over Jitter's worker threads. The deterministic solver keeps the results
    /// the same as on one thread; the callbacks it makes from the workers (the broad-phase filter, contact begins and
    /// ends) only queue what they find, under a lock, and the queue is put in a fixed order after the step. Off by
    /// default: with soldiers that ignore one another a step is too small to gain from the hand-offs.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Whether resting bodies may fall asleep (the benchmark measures with every body awake).</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>The broad phase's tree, with the shapes of new bodies in it (what queries search).</summary>
    internal DynamicTree PlacedTree
    {
        get
        {
            PlaceNewShapes();
            return world.DynamicTree;
        }
    }

    /// <summary>The crowd's shapes, with those of new bodies among them (what queries search besides the tree).</summary>
    internal CrowdBroadPhase PlacedCrowd
    {
        get
        {
            PlaceNewShapes();
            return crowd;
        }
    }

    /// <summary>A new host starts with an empty world and default settings.</summary>
    public static void Reset()
    {
        current?.Dispose();
        current = null;
    }

    public void Step(float step)
    {
        if (disposed) return;
        var t = FrameProfile.Start();
        if (pairsStale) RebuildPairs();
        SyncTransforms();
        PlaceNewShapes();
        foreach (var rb in pending) rb.ApplyPending(step);
        DropMarkedContactPoints();
        triggers.BeginStep();
        contacts.BeginStep();
        PairSetTrim.Apply(world.DynamicTree);
        t = FrameProfile.Stop(FramePhase.PoseSync, t);
        FindCrowdPairs();
        world.Step(step, MultiThreaded);
        crowd.AfterStep();
        t = FrameProfile.Stop(FramePhase.PhysicsStep, t);
        groundFrictionSummed = false;
        foreach (var rb in pending) rb.FinishStep();
        groundFrictionSummed = false;
        pending.Clear();
        WriteTransforms();
        t = FrameProfile.Stop(FramePhase.Transforms, t);
        triggers.EndStep();
        contacts.EndStep();
        FrameProfile.Stop(FramePhase.Contacts, t);
    }

    /// <summary>Calls the scripts with the contact changes queued since the last delivery.</summary>
    public void DispatchContacts()
    {
        var t = FrameProfile.Start();
        contacts.Dispatch();
        FrameProfile.Stop(FramePhase.Contacts, t);
    }

    public void Enlist(Rigidbody rb) => pending.Add(rb);

    public void Add(Rigidbody rb)
    {
        if (disposed || rb.World != null) return;
        var body = TakeBody();
        rb.Configure(body);
        rb.World = this;
        rb.JBody = body;
        rb.SyncedVersion = rb.Transform.Version;
        rb.Index = bodies.Count;
        bodies.Add(rb);
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(false, scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.World != this || c.Body == rb || FindBody(c) != rb) continue;
            Remove(c);
            Add(c);
        }
    }

    public void Remove(Rigidbody rb)
    {
        if (rb.World != this) return;
        var body = rb.JBody!;
        WakeTouching(body);
        scratchOwned.Clear();
        scratchOwned.AddRange(rb.Colliders);
        foreach (var c in scratchOwned) Remove(c);
        GiveBack(body);
        SwapRemove(bodies, rb.Index, static (r, i) => r.Index = i);
        if (rb.Pending) pending.Remove(rb);
        rb.Detached();
        foreach (var c in scratchOwned)
            if (c.IsActiveAndEnabled) Add(c);
        scratchOwned.Clear();
    }

    public void Add(Collider c)
    {
        if (disposed || c.World != null) return;
        var rb = FindBody(c);
        c.World = this;
        c.Body = rb;
        var shape = c.TakeShape();
        byShape[shape.ShapeId] = c;
        if (rb != null)
        {
            shape.Carrier = rb.JBody!;
            rb.Colliders.Add(c);
            c.Unplaced = true;
            unplaced.Add(c);
        }
        else
        {
            var body = TakeBody();
            c.StaticBody = body;
            shape.Carrier = body;
            var inCrowd = crowd.Holds(shape.Layer);
            if (!inCrowd) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Position = c.Transform.Position;
            body.Orientation = c.Transform.Rotation;
            body.MotionType = MotionType.Static;
            if (inCrowd) crowd.Add(shape);
            WakeAround(shape);
        }
        c.SyncedVersion = c.Transform.Version;
        c.Index = colliders.Count;
        colliders.Add(c);
        treeShapes.Add(rb == null && !shape.InCrowd ? shape : null);
    }

    public void Remove(Collider c)
    {
        if (c.World != this) return;
        triggers.Drop(c);
        EndSolidContacts(c, null, removeArbiters: false);
        var shape = c.Shape!;
        var body = c.JBody;
        WakeTouching(body);
        if (c.Body is { } rb)
        {
            if (shape.InCrowd) LeaveCrowd(shape);
            else if (!c.Unplaced) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            rb.UpdateMass();
        }
        else
        {
            if (shape.InCrowd) LeaveCrowd(shape);
            else body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            GiveBack(body);
        }
        byShape.Remove(shape.ShapeId);
        shape.Carrier = null!;
        SwapRemove(treeShapes, c.Index, static (_, _) => { });
        SwapRemove(colliders, c.Index, static (x, i) => x.Index = i);
        c.World = null;
        c.Body = null;
        c.StaticBody = null;
        c.PutShapeAway();
        c.Index = -1;
        c.Unplaced = false;
    }

    /// <summary>
    /// Puts the shapes of bodies made since the last step into the broad phase, at the places their transforms have
    /// now. A body made at one place and moved before the step (a template's copy put where it belongs) then costs
    /// one insertion: inserting it where all the others were made, then moving it out, tested it against every one
    /// of them, and bodies left overlapping that way were blown apart, some through the floor.
    /// </summary>
    public void PlaceNewShapes()
    {
        if (unplaced.Count == 0) return;
        foreach (var c in unplaced)
        {
            if (!c.Unplaced || c.World != this) continue;
            c.Unplaced = false;
            var rb = c.Body!;
            if (rb.Transform.Version != rb.SyncedVersion) rb.PullTransform();
            c.UpdateShape(force: false);
            c.SyncedVersion = c.Transform.Version;
            if (crowd.Holds(c.Shape!.Layer))
            {
                crowd.Add(c.Shape);
            }
            else
            {
                rb.JBody!.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
                treeShapes[c.Index] = c.Shape;
            }
            rb.UpdateMass();
        }
        unplaced.Clear();
    }

    /// <summary>A collider became or stopped being a trigger: its contacts start over.</summary>
    public void ContactRulesChanged(Collider c)
    {
        if (c.Shape is { InCrowd: true } shape) crowd.RefreshFacts(shape);
        triggers.Drop(c);
        EndSolidContacts(c, null, removeArbiters: true);
        Wake(c);
    }

    /// <summary>Brings a collider's shape to its current size and place (and its body's mass with it).</summary>
    public void RefreshShape(Collider c, bool force)
    {
        if (c.World != this) return;
        if (c.Unplaced)
        {
            c.UpdateShape(force);
            return;
        }
        var shape = c.Shape!;
        var before = shape.WorldBoundingBox;
        if (!c.UpdateShape(force)) return;
        if (shape.InCrowd) crowd.Refresh(shape);
        else world.DynamicTree.Update(shape);
        // Cached contact points would go on holding bodies where the old shape was.
        c.JBody.ClearContactCache();
        if (c.Body is { } rb) rb.UpdateMass();
        else WakeLeftAndReached(before, c.Shape!);
        WakeTouching(c.JBody);
    }

    /// <summary>Layers <paramref name="a"/> and <paramref name="b"/> start or stop touching.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        Matrix.Set(a, b, collide);
        pairsStale = true;
        var crowdLayers = Matrix.CrowdLayers();
        if (crowdLayers != crowd.Layers)
        {
            crowd.Layers = crowdLayers;
            foreach (var c in colliders.ToArray()) Rehome(c);
        }
        if (collide) return;
        foreach (var c in colliders.ToArray())
            if (c.GameObject.Layer == a || c.GameObject.Layer == b) EndForbiddenContacts(c);
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not ColliderShape a || proxyB is not ColliderShape b || Pair(a, b);

    /// <summary>
    /// A pair whose boxes touch at the start of a step: a trigger pair becomes a candidate, a solid one gets its
    /// contacts from a closed form where there is one. True when the solid pair still needs the general test.
    /// </summary>
    private bool Pair(ColliderShape a, ColliderShape b)
    {
        var ca = a.Owner;
        var cb = b.Owner;
        // Solid pairs go to the general solver unless a closed form has taken them.
        if (!ca.IsTrigger && !cb.IsTrigger) return !CapsuleBoxPair.TryRegister(world, a, b);
        if (ca.Body != null || cb.Body != null) triggers.AddCandidate(a, b);
        return false;
    }

    /// <summary>Brings one collider (and its body) up to date with transforms moved since the last step.</summary>
    public void Sync(Collider c)
    {
        if (c.World != this) return;
        PlaceNewShapes();
        if (c.Body is { } rb && rb.Transform.Version != rb.SyncedVersion) rb.PullTransform();
        if (c.Transform.Version != c.SyncedVersion) FollowTransform(c);
    }

    /// <summary>Takes up the transforms the program moved since the last step.</summary>
    public void SyncTransforms()
    {
        if (disposed) return;
        foreach (var rb in bodies)
            if (rb.Transform.Version != rb.SyncedVersion) rb.PullTransform();
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (!c.Unplaced && c.Transform.Version != c.SyncedVersion) FollowTransform(c);
        }
    }

    /// <summary>A collider's transform moved: it may belong to another body now, sit elsewhere or be resized.</summary>
    private void FollowTransform(Collider c)
    {
        if (FindBody(c) != c.Body)
        {
            Remove(c);
            Add(c);
            return;
        }
        c.SyncedVersion = c.Transform.Version;
        var before = c.Shape!.WorldBoundingBox;
        var moved = false;
        if (c.StaticBody is { } body)
        {
            var position = c.Transform.Position;
            var rotation = c.Transform.Rotation;
            if ((Vector3)body.Position != position)
            {
                body.Position = position;
                moved = true;
            }
            if ((Quaternion)body.Orientation != rotation)
            {
                body.Orientation = rotation;
                moved = true;
            }
        }
        if (moved && c.Shape!.InCrowd) crowd.Refresh(c.Shape);
        RefreshShape(c, force: false);
        if (moved) WakeLeftAndReached(before, c.Shape!);
    }

    /// <summary>
    /// Just before each step, where the step starts with its own pairs: the pairs of crowd shapes with the shapes in the
    /// tree whose boxes touch theirs, handled as the step handles its own (contacts registered now are taken up by the
    /// step as those it finds). Crowd shapes never pair with one another.
    /// </summary>
    private void FindCrowdPairs()
    {
        if (crowd.Count == 0) return;
        for (var i = 0; i < treeShapes.Count; i++)
        {
            var shape = treeShapes[i];
            if (shape == null || (Matrix.Row(shape.Layer) & crowd.Layers) == 0) continue;
            crowd.OverlappingInOrder(shape.WorldBoundingBox, Matrix.Row(shape.Layer), scratchShapes);
            var carrier = shape.Carrier;
            var solid = !shape.Owner.IsTrigger;
            var onBox = shape.OriginalShape is BoxShape;
            foreach (var index in scratchShapes)
            {
                ref readonly var other = ref crowd.Facts(index);
                if (other.Carrier == carrier) continue;
                if (solid && onBox && !other.IsTrigger && other.IsCapsule) CapsuleBoxPair.Register(world, shape, other);
                else if (Pair(shape, crowd[index])) ShapeContact.Register(world, shape, crowd[index]);
            }
            scratchShapes.Clear();
        }
    }

    /// <summary>A crowd shape leaves: its contacts go from the solver, as a shape leaving its Jitter body takes them.</summary>
    private void LeaveCrowd(ColliderShape shape)
    {
        crowd.Remove(shape);
        var id = shape.ShapeId;
        scratchArbiters.Clear();
        foreach (var arbiter in shape.Carrier.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (key.Key1 == id || key.Key2 == id) scratchArbiters.Add(arbiter);
        }
        foreach (var arbiter in scratchArbiters) world.Remove(arbiter);
        scratchArbiters.Clear();
    }

    /// <summary>A body was put somewhere through Jitter's setters, which move the boxes of the shapes on it.</summary>
    internal void Moved(Rigidbody rb)
    {
        foreach (var c in rb.Colliders)
            if (c.Shape is { InCrowd: true } shape) crowd.Refresh(shape);
    }

    private void WriteTransforms()
    {
        foreach (var body in world.RigidBodies.Active)
            if (body.Tag is Rigidbody rb) rb.PushTransform();
        foreach (var rb in fellAsleep)
            if (rb.World == this) rb.PushTransform();
        fellAsleep.Clear();
    }

    private void OnIslandDeactivated(Island island)
    {
        foreach (var body in island.Bodies)
            if (body.Tag is Rigidbody rb) fellAsleep.Add(rb);
    }

    private void OnLayerChanged(GameObject go)
    {
        foreach (var component in go.Components)
        {
            if (component is not Collider { World: not null } c || c.World != this) continue;
            c.Shape!.Layer = go.Layer;
            if (c.Shape.InCrowd) crowd.Refresh(c.Shape);
            EndForbiddenContacts(c);
            Rehome(c);
            pairsStale = true;
        }
    }

    /// <summary>
    /// A collider whose layer joined or left the crowd's moves between the tree and the grid. Its contacts end and
    /// begin again (the solver's contacts of a shape go with it when it leaves a body).
    /// </summary>
    private void Rehome(Collider c)
    {
        if (c.World != this || c.Unplaced || c.Shape!.InCrowd == crowd.Holds(c.Shape.Layer)) return;
        Remove(c);
        Add(c);
    }

    /// <summary>
    /// Pairs of layers that never touch are left out of the broad phase's potential pairs, so that a crowd that
    /// ignores itself costs nothing for being close together.
    /// </summary>
    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is ColliderShape sa && b is ColliderShape sb
            ? sa.RigidBody != sb.RigidBody && Matrix.Collides(sa.Layer, sb.Layer)
            : World.DefaultDynamicTreeFilter(a, b);

    /// <summary>A layer rule or an object's layer changed: the broad phase lists its potential pairs again.</summary>
    private void RebuildPairs()
    {
        pairsStale = false;
        world.DynamicTree.Filter = TreeFilter;
    }

    private void EndForbiddenContacts(Collider c)
    {
        triggers.Drop(c, forbidden);
        EndSolidContacts(c, forbidden, removeArbiters: true);
        Wake(c);
    }

    /// <summary>
    /// A body is about to become kinematic: its contacts with static and kinematic bodies end, as the
    /// solver drops pairs that neither side can move (and would raise no exit for them).
    /// </summary>
    public void BecomesKinematic(Rigidbody rb)
    {
        if (rb.World != this) return;
        foreach (var c in rb.Colliders) EndSolidContacts(c, static (_, other) => other.JBody.MotionType != MotionType.Dynamic, removeArbiters: true);
    }

    /// <summary>
    /// Raises the collision exits a collider owes (all, or those the rule picks: collider, other), and
    /// optionally drops the contacts from the solver.
    /// </summary>
    private void EndSolidContacts(Collider c, Func<Collider, Collider, bool>? onlyWhere, bool removeArbiters)
    {
        var id = c.Shape!.ShapeId;
        scratchArbiters.Clear();
        foreach (var arbiter in c.JBody.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (key.Key1 != id && key.Key2 != id) continue;
            if (!byShape.TryGetValue(key.Key1 == id ? key.Key2 : key.Key1, out var other)) continue;
            if (onlyWhere != null && !onlyWhere(c, other)) continue;
            scratchArbiters.Add(arbiter);
        }
        scratchArbiters.Sort(arbiterOrder);
        foreach (var arbiter in scratchArbiters)
        {
            var key = arbiter.Handle.Data.Key;
            contacts.Add(new ContactEvent(ContactKind.CollisionExit, byShape[key.Key1], byShape[key.Key2]));
            if (removeArbiters) world.Remove(arbiter);
        }
    }

    private long ArbiterOrder(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        return PairKeys.Of(byShape[key.Key1], byShape[key.Key2]);
    }

    /// <summary>
    /// A Jitter body for a new rigid body or static collider: one given back by a body or collider that left (a
    /// soldier that respawns, a bomb taken from its pool), or a new one. Making one allocates about a kilobyte.
    /// </summary>
    private RigidBody TakeBody()
    {
        if (spareBodies.TryPop(out var spare)) return spare;
        var body = world.CreateRigidBody();
        WatchContacts(body);
        return body;
    }

    /// <summary>
    /// Keeps a body that has lost its shapes for the next one: static, shapeless and asleep, the step never looks at
    /// it. Asleep at once, because Jitter wakes only a sleeping body: one still awake but due to fall asleep at the
    /// coming step would sleep through the first step of whoever takes it up.
    /// </summary>
    private void GiveBack(RigidBody body)
    {
        body.Tag = null;
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }
        world.ForceSleepIsland(body.Island);
        spareBodies.Push(body);
    }

    private void WatchContacts(RigidBody body)
    {
        // Both bodies of a pair raise the event; the first body reports it.
        body.BeginCollide += arbiter =>
        {
            if (arbiter.Body1 == body) OnSolidContact(arbiter, ContactKind.CollisionEnter);
        };
        body.EndCollide += arbiter =>
        {
            if (arbiter.Body1 == body) OnSolidContact(arbiter, ContactKind.CollisionExit);
        };
    }

    private void OnSolidContact(Arbiter arbiter, ContactKind kind)
    {
        var key = arbiter.Handle.Data.Key;
        if (!byShape.TryGetValue(key.Key1, out var a) || !byShape.TryGetValue(key.Key2, out var b)) return;
        var relative = kind == ContactKind.CollisionEnter ? (Vector3)(b.JBody.Velocity - a.JBody.Velocity) : Vector3.Zero;
        contacts.Add(new ContactEvent(kind, a, b, relative));
    }

    /// <summary>
    /// The height of the highest point where the body rests on a solid collider of the given layers, from the
    /// contacts of the last step; false when it touches none of them (in the air, or over the void).
    /// </summary>
    public bool TryGetGroundContact(Rigidbody rb, int layerMask, out float height)
    {
        height = float.NegativeInfinity;
        if (rb.World != this) return false;
        foreach (var arbiter in rb.JBody!.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if (!byShape.TryGetValue(data.Key.Key1, out var first) || !byShape.TryGetValue(data.Key.Key2, out var second)) continue;
            var other = first.Body == rb ? second : first;
            if ((layerMask & (1 << other.GameObject.Layer)) == 0) continue;
            var origin = (Vector3)arbiter.Body1.Position;
            for (var slot = 0; slot < 4; slot++)
            {
                if ((data.UsageMask & (1u << slot)) == 0) continue;
                var offset = slot switch { 0 => data.Contact0.RelativePosition1, 1 => data.Contact1.RelativePosition1, 2 => data.Contact2.RelativePosition1, _ => data.Contact3.RelativePosition1 };
                height = MathF.Max(height, origin.Y + offset.Y);
            }
        }
        return !float.IsNegativeInfinity(height);
    }

    /// <summary>
    /// The most friction impulse the last step's ground contacts of the body could give along the level: the sum of
    /// each contact's normal impulse times its friction, over contacts that face up or down (walls and other bodies'
    /// sides are left out: their friction does not brake a slide along the ground). The terms are added in fixed
    /// point: a multi-threaded step lists a body's contacts in no fixed order, and a float sum would depend on it.
    /// </summary>
    public float GroundFriction(Rigidbody rb)
    {
        if (!groundFrictionSummed) SumGroundFriction();
        var id = rb.JBody!.Data._index;
        return id < groundFriction.Length ? groundFriction[id] / FixedPoint : 0f;
    }

    /// <summary>
    /// Every body's <see cref="GroundFriction"/> at once, by the body's id in the solver's buffer, in one pass over the
    /// solver's contacts in the order they lie in memory. Found through each body's own set of contacts, the sums chased
    /// several objects per body: a crowd of thousands holds them in no cache, and each visit cost a trip to memory.
    /// </summary>
    private void SumGroundFriction()
    {
        groundFrictionSummed = true;
        Array.Clear(groundFriction);
        foreach (ref var data in world.RawData.Contacts)
        {
            long total = 0;
            for (var slot = 0; slot < 4; slot++)
            {
                // Bits 4-7 mark the contacts the last solve used, some of which may have broken after it.
                if ((data.UsageMask & (1u << (slot + 4))) == 0) continue;
                ref var contact = ref Slot(ref data, slot);
                if (MathF.Abs(contact.Normal.Y) >= GroundNormal) total += (long)(data.Friction * MathF.Abs(contact.Impulse) * FixedPoint);
            }
            if (total == 0) continue;
            AddGroundFriction(data.Body1.Data._index, total);
            AddGroundFriction(data.Body2.Data._index, total);
        }
    }

    /// <summary>
    /// The body's contact points go before the coming step, with those of every other body marked so, in one pass over
    /// the solver's contacts (as <see cref="GroundFriction"/> is summed) instead of one walk through each body's set.
    /// </summary>
    internal void DropContactPointsBeforeStep(RigidBody body)
    {
        var id = body.Data._index;
        if (id >= dropPoints.Length) Array.Resize(ref dropPoints, Math.Max(id + 1, 2 * dropPoints.Length));
        dropPoints[id] = true;
        anyDropPoints = true;
    }

    private void DropMarkedContactPoints()
    {
        if (!anyDropPoints) return;
        anyDropPoints = false;
        foreach (ref var data in world.RawData.Contacts)
            if (Marked(data.Body1.Data._index) || Marked(data.Body2.Data._index)) data.UsageMask = 0;
        Array.Clear(dropPoints);
    }

    private bool Marked(int id) => id < dropPoints.Length && dropPoints[id];

    private void AddGroundFriction(int id, long amount)
    {
        if (id >= groundFriction.Length) Array.Resize(ref groundFriction, Math.Max(id + 1, 2 * groundFriction.Length));
        groundFriction[id] += amount;
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        switch (slot)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>The nearest rigid body in the world at or above the collider's object.</summary>
    private Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is { } rb && rb.World == this) return rb;
        return null;
    }

    private void Wake(Collider c)
    {
        if (c.Body != null) c.JBody.SetActivationState(true);
        else WakeAround(c.Shape!);
        WakeTouching(c.JBody);
    }

    /// <summary>Wakes the bodies resting on one that changes, so that they do not float where it was.</summary>
    private static void WakeTouching(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
    }

    /// <summary>Wakes sleeping bodies inside a static shape's box: it appeared, moved or grew where they rest.</summary>
    private void WakeAround(ColliderShape shape) => WakeIn(shape.WorldBoundingBox);

    /// <summary>
    /// A static shape moved or changed size: wakes the sleepers where it was as well as where it is now, since
    /// a sleeping pair keeps its trigger overlap until one side is awake to see it end.
    /// </summary>
    private void WakeLeftAndReached(JBoundingBox before, ColliderShape shape)
    {
        WakeIn(before);
        WakeAround(shape);
    }

    private void WakeIn(JBoundingBox box)
    {
        scratchProxies.Clear();
        world.DynamicTree.Query(scratchProxies, box);
        foreach (var proxy in scratchProxies)
            if (proxy is RigidBodyShape { RigidBody: { MotionType: not MotionType.Static, IsActive: false } sleeper }) sleeper.SetActivationState(true);
        scratchShapes.Clear();
        crowd.Overlapping(box, uint.MaxValue, scratchShapes);
        foreach (var index in scratchShapes)
            if (crowd[index].Carrier is { MotionType: not MotionType.Static, IsActive: false } sleeper) sleeper.SetActivationState(true);
        scratchShapes.Clear();
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    private void Dispose()
    {
        disposed = true;
        GameObject.LayerChanged -= OnLayerChanged;
        contacts.Clear();
        world.Dispose();
    }
}
