/*
 * Checks how Rigidbody and the colliders behave in the simulation and how they agree with their
 * Transforms. Tests build a scene with helpers inherited from PhysicsScene, such as Box, Ball and
 * Make, advance it with Steps, and compare places and velocities; one step is 0.02 seconds.
 * MovePosition and AddForce are requests that the next step carries out, whereas a Transform set
 * by the program is answered by the body at once. Resting heights are compared as ranges because
 * the solver lets shapes sink a little.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class BodyTests : PhysicsScene
{
    [Fact]
    public void A_falling_sphere_comes_to_rest_on_a_box_and_sleeps()
    {
        Floor();
        var ball = Ball("ball", new Vector3(0, 3, 0));
        // Four seconds: time to fall, settle and then stay still long enough to sleep.
        Steps(200);
        // The solver lets resting shapes sink by up to a centimetre.
        Assert.InRange(ball.Transform.Position.Y, 0.489f, 0.501f);
        Assert.True(ball.AttachedRigidbody!.IsSleeping);
    }

    [Fact]
    public void A_kinematic_box_follows_its_moves_exactly_and_pushes_a_sphere_out_of_the_way()
    {
        var pusher = Box("pusher", Vector3.Zero, Vector3.One).AddComponent<Rigidbody>();
        pusher.IsKinematic = true;
        var ball = Ball("ball", new Vector3(1.5f, 0, 0), gravity: false);
        for (var i = 1; i <= 50; i++)
        {
            // Targets are absolute, so the body must reach 0.05 * i after step i, with no lag
            // adding up over the fifty steps.
            pusher.MovePosition(new Vector3(0.05f * i, 0, 0));
            Steps(1);
            Assert.Equal(0.05f * i, pusher.Position.X, 4);
        }
        Assert.Equal(new Vector3(2.5f, 0, 0), pusher.Transform.Position, new Tolerance(1e-4f));
        // The pusher ends at 2.5 with its face at 3.0; a ball of radius 0.5 must then be at 3.5 or
        // beyond, less 0.02 for overlap.
        Assert.True(ball.Transform.Position.X >= 3.5f - 0.02f, $"the ball stayed at {ball.Transform.Position}");
        Assert.True(ball.AttachedRigidbody!.Velocity.X > 0);
    }

    [Fact]
    public void A_force_given_just_before_the_body_turns_kinematic_is_dropped()
    {
        var body = Ball("thrown", Vector3.Zero, gravity: false).AttachedRigidbody!;
        // A force waits for the next step, so it is still pending when the body turns kinematic
        // and would throw it if kept.
        body.AddForce(new Vector3(0, 0, 500f));
        body.IsKinematic = true;
        Steps(2);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Moves_made_in_one_step_add_up_and_Position_answers_them_at_once()
    {
        var body = Ball("mover", Vector3.Zero, gravity: false).AttachedRigidbody!;
        body.MovePosition(body.Position + new Vector3(1, 0, 0));
        // Position already includes the pending first move, so this target is (1, 0, 2). The
        // Transform stays at zero until the step.
        body.MovePosition(body.Position + new Vector3(0, 0, 2));
        Assert.Equal(new Vector3(1, 0, 2), body.Position);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Steps(1);
        Assert.Equal(new Vector3(1, 0, 2), body.Transform.Position);
        // A move carries the body for one step and leaves no velocity behind.
        Assert.Equal(Vector3.Zero, body.Velocity);
        // Unlike MovePosition, setting Position reaches the Transform without a step.
        body.Position += new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(1, 1, 2), body.Transform.Position);
    }

    [Fact]
    public void A_body_walked_and_turned_every_step_goes_exactly_where_it_is_moved_and_keeps_touching_the_floor()
    {
        Floor();
        var capsule = Make<CapsuleCollider>("walker", new Vector3(0, 1, 0));
        var body = capsule.AddComponent<Rigidbody>();
        // Keeps contacts from tipping the capsule over; MoveRotation still turns it, as the 300
        // degrees at the end show.
        body.FreezeRotation = true;
        var log = Log(capsule);
        // Lets the capsule settle first, so that the start height is a resting one and the single
        // floor contact is already logged.
        Steps(60);
        Assert.Equal(["hit floor"], log.Events);
        var start = body.Position;

        var turn = Quaternions.AngleAxis(3f, Vector3.UnitY);
        for (var i = 0; i < 100; i++)
        {
            // The turn comes before the move: Rotation answers the pending turn, so step i walks
            // along the heading 3 * i degrees, just as the expected sum does.
            body.MoveRotation(body.Rotation * turn);
            body.MovePosition(body.Position + Vector3.Transform(Vector3.UnitZ, body.Rotation) * 0.1f);
            Steps(1);
        }

        // A circle of 100 steps of 0.1 turning 3° each: 300° round, so the walker ends where the sum of the steps says.
        var expected = start;
        for (var i = 1; i <= 100; i++) expected += Vector3.Transform(Vector3.UnitZ, Quaternions.AngleAxis(3f * i, Vector3.UnitY)) * 0.1f;
        Assert.Equal(expected.X, body.Position.X, 3);
        Assert.Equal(expected.Z, body.Position.Z, 3);
        Assert.InRange(body.Position.Y, start.Y - 0.01f, start.Y + 0.01f);
        Assert.Equal(300f, body.Transform.EulerAngles.Y, 2);
        // Still one entry: walking must not break the floor contact and make it anew.
        Assert.Equal(["hit floor"], log.Events);
    }

    [Fact]
    public void A_body_walked_into_a_wall_stops_at_it_and_does_not_bounce_back()
    {
        // The wall is 1 thick around x = 2, so its near face is at 1.5 and a ball of radius 0.5
        // stops at 1.0.
        Box("wall", new Vector3(2, 1, 0), new Vector3(1, 2, 4));
        var body = Ball("walker", Vector3.Zero, radius: 0.5f, gravity: false).AttachedRigidbody!;
        for (var i = 0; i < 50; i++)
        {
            // The target is taken from where the body is now, so a blocked walker keeps pressing
            // 0.1 ahead; unblocked, fifty moves would reach x = 5.
            body.MovePosition(body.Position + new Vector3(0.1f, 0, 0));
            Steps(1);
        }

        Assert.InRange(body.Position.X, 0.95f, 1.01f);
        // With no more moves, a push back from the wall would show as velocity left over.
        Steps(10);
        Assert.InRange(body.Velocity.X, -0.05f, 0.05f);
    }

    /// <summary>
    /// The text in each row just names the case in the test results, hence the discarded parameter.
    /// </summary>
    [Theory]
    [InlineData("along the walk", 3f, 0f)]
    [InlineData("against the walk", -3f, 0f)]
    [InlineData("sideways", 0f, 3f)]
    [InlineData("hard along the walk", 6f, 0f)]
    public void A_walker_that_is_shoved_is_braked_by_the_floor_as_a_standing_body_is(string _, float alongX, float sidewaysZ)
    {
        // The walk takes fewer than 375 steps of 0.05, under 19 units, so the walker stays on a
        // floor reaching 50 units from its centre.
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var walker = Make<CapsuleCollider>("walker", new Vector3(0, 1, -5)).AddComponent<Rigidbody>();
        walker.FreezeRotation = true;
        var stander = Make<CapsuleCollider>("stander", new Vector3(0, 1, 5)).AddComponent<Rigidbody>();
        stander.FreezeRotation = true;
        Steps(60);

        var shove = new Vector3(alongX, 0, sidewaysZ);
        // Added, not set, and equal for both bodies: the stander then shows how the floor alone
        // brakes this shove.
        walker.Velocity += shove;
        stander.Velocity += shove;
        var steps = 0;
        // Counts the steps until the stander is nearly still; the 250 limit ends the loop if it
        // never stops.
        for (; steps < 250 && stander.Velocity.Length() > 0.01f; steps++)
        {
            walker.MovePosition(walker.Position + new Vector3(0.05f, 0, 0));
            Steps(1);
        }
        Assert.True(steps < 250, $"the standing body slid on at {stander.Velocity}");
        // The walker gets half as many steps again before it is judged, since it needn't stop at
        // exactly the same step.
        for (var i = 0; i < steps / 2; i++)
        {
            walker.MovePosition(walker.Position + new Vector3(0.05f, 0, 0));
            Steps(1);
        }

        // Height is left out, so that small vertical settling doesn't count as sliding.
        Assert.True(new Vector2(walker.Velocity.X, walker.Velocity.Z).Length() < 0.05f,
            $"the walker still slides at {walker.Velocity} {steps * 3 / 2} steps after the shove");
    }

    [Fact]
    public void Bodies_and_volumes_that_leave_and_come_back_and_colliders_that_turn_trigger_allocate_nothing_once_warm_and_still_land()
    {
        Floor();
        var volume = Box("volume", new Vector3(0, 0.5f, 0), new Vector3(8, 1, 1), trigger: true);
        var counter = volume.AddComponent<ContactCounter>();
        var balls = Enumerable.Range(0, 4).Select(i => Ball("ball " + i, new Vector3(i * 2f - 3, 0.5f, 0), radius: 0.4f)).ToArray();
        var pusher = Box("pusher", new Vector3(0, 0.5f, 3), Vector3.One).AddComponent<Rigidbody>();
        pusher.IsKinematic = true;
        // One round makes the pusher come or go, drops one ball anew, turns the next ball into a
        // trigger for a step and switches the volume, so that bodies, contacts and triggers all
        // begin and end.
        void Cycle(int rounds)
        {
            for (var round = 0; round < rounds; round++)
            {
                pusher.GameObject.SetActive(round % 2 == 0);
                var ball = balls[round % balls.Length];
                ball.GameObject.SetActive(false);
                // Moved while inactive, so the ball comes back at a new height and has to fall and
                // touch down again.
                ball.Transform.Position = new Vector3(ball.Transform.Position.X, 1.5f, 0);
                ball.GameObject.SetActive(true);
                // A trigger falls through the floor: it is one only for a step.
                var toggled = balls[(round + 1) % balls.Length];
                toggled.IsTrigger = true;
                // Off in rounds 0, 3, 6 and so on, which is out of step with the pusher's even
                // rounds and the four balls, so the combinations vary.
                volume.Enabled = round % 3 != 0;
                Steps(1);
                toggled.IsTrigger = false;
                Steps(24);
            }
            // Whatever the last round left, the volume and the pusher end switched on, and the
            // balls get 60 steps to settle.
            volume.Enabled = true;
            pusher.GameObject.SetActive(true);
            Steps(60);
        }
        // The warm-up does the same work as the measured run, so buffers have grown and code has
        // been compiled before counting starts.
        Cycle(12);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var (entersBefore, exitsBefore) = (counter.Enters, counter.Exits);

        Cycle(12);

        // Counts this thread's allocations only. The checks that build strings or use lambdas come
        // after it, so they don't add to the difference.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(counter.Enters - entersBefore >= 12 && counter.Exits - exitsBefore >= 12, $"{counter.Enters - entersBefore} enters, {counter.Exits - exitsBefore} exits");
        // Enters less exits is the number of balls inside the volume now, so it must lie between
        // none and all four.
        Assert.InRange(counter.Enters - counter.Exits, 0, balls.Length);
        // The balls have radius 0.4 and the floor's top is at 0: one lost through the floor would
        // be far below.
        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Y, 0.38f, 0.41f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thousand_bodies_made_at_one_place_and_moved_before_the_first_step_all_rest_on_the_floor(bool ignoreEachOther)
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var template = new GameObject("template");
        if (ignoreEachOther) OnCrowdLayer(template.Transform);
        var capsule = template.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1f;
        // Half the height, which puts the capsule's foot at the object's origin; a body at rest
        // therefore has y near 0.
        capsule.Center = new Vector3(0, 0.5f, 0);
        template.AddComponent<Rigidbody>().FreezeRotation = true;
        // Switched off before copying, so the template itself takes no part and a copy enters the
        // world when it is activated.
        template.SetActive(false);
        var bodies = new List<Transform>();
        for (var i = 0; i < 1000; i++)
        {
            var copy = EngineObject.Instantiate(template);
            // Activated before it is moved: the copies all join at the template's place, and none
            // of that crowding may show in the first step.
            copy.SetActive(true);
            // A grid of 32 columns, 0.8 apart, from -12.4 to 12.4. The integer division i / 32
            // gives the row, so i = 33 is column 1 of row 1. Capsules 0.5 wide don't touch.
            copy.Transform.Position = new Vector3(i % 32 * 0.8f - 12.4f, 0, i / 32 * 0.8f - 12.4f);
            bodies.Add(copy.Transform);
        }

        Steps(60);

        Assert.All(bodies, t => Assert.InRange(t.Position.Y, -0.02f, 0.02f));
        Assert.NotNull(floor);
    }

    [Fact]
    public void Capsules_of_every_direction_and_placing_rest_on_turned_and_offset_boxes_where_they_touch()
    {
        // A turned platform whose shape sits off its object, and a tilted ramp: their tops are where the capsules land.
        var platform = Box("platform", new Vector3(10, 0, 0), new Vector3(6, 1, 6));
        // The box is 1 high and centred 0.5 below its object, so its top is at y = 0.
        platform.Center = new Vector3(0, -0.5f, 0);
        platform.Transform.Rotation = Quaternions.AngleAxis(30f, Vector3.UnitY);
        var ramp = Box("ramp", new Vector3(-10, -0.5f, 0), new Vector3(8, 1, 8));
        ramp.Transform.Rotation = Quaternions.AngleAxis(10f, Vector3.UnitZ);
        var lying = Capsule("lying", new Vector3(10, 1, 0), direction: 0, freeze: false);
        var across = Capsule("across", new Vector3(11, 1, 1), direction: 2, freeze: false);
        var upright = Capsule("upright", new Vector3(9, 2, -1), direction: 1, freeze: true);
        // Here the body sits on the parent and its collider on the child `foot`, so the resting
        // height has to include the child's offset.
        var child = new GameObject("child body").AddComponent<Rigidbody>();
        child.FreezeRotation = true;
        child.Transform.Position = new Vector3(10, 3, 2);
        var foot = new GameObject("foot");
        foot.Transform.SetParent(child.Transform);
        foot.Transform.LocalPosition = new Vector3(0.5f, -1, 0);
        foot.AddComponent<CapsuleCollider>().Radius = 0.25f;
        var onRamp = Capsule("on the ramp", new Vector3(-10, 2, 0), direction: 1, freeze: true);

        Steps(150);

        // A lying capsule of radius 0.25 rests with its axis 0.25 above the top, an upright one of height 2 with its centre 1
        // above (the solver lets a resting body sink by a centimetre).
        Assert.InRange(lying.Transform.Position.Y, 0.235f, 0.255f);
        Assert.InRange(across.Transform.Position.Y, 0.235f, 0.255f);
        Assert.InRange(upright.Transform.Position.Y, 0.985f, 1.005f);
        // The foot hangs 1 below the body and its capsule reaches 1 further down, so the body
        // rests at 2.
        Assert.InRange(child.Position.Y, 1.985f, 2.005f);
        Assert.InRange(lying.AttachedRigidbody!.Velocity.Length(), 0f, 0.01f);
        Assert.InRange(across.AttachedRigidbody!.Velocity.Length(), 0f, 0.01f);
        // On the ramp the rounded end touches the slope: its centre is the radius from the slope, 0.25 / cos 10° above it.
        var angle = 10f * MathF.PI / 180f;
        // The middle of the ramp's upper face: half the thickness along the ramp's own tilted up
        // direction.
        var top = ramp.Transform.Position + Vector3.Transform(new Vector3(0, 0.5f, 0), ramp.Transform.Rotation);
        var place = onRamp.Transform.Position;
        // The slope's height at the capsule's x is found from that middle point and the tilt, so
        // the result doesn't depend on where along the ramp the capsule came to rest.
        var above = place.Y - (top.Y + (place.X - top.X) * MathF.Tan(angle));
        // The 0.75 is the distance from the capsule's centre down to the centre of its lower
        // rounded end: half the height, 1, less the radius 0.25.
        Assert.InRange(above, 0.75f + 0.25f / MathF.Cos(angle) - 0.015f, 0.75f + 0.25f / MathF.Cos(angle) + 0.005f);
    }

    [Fact]
    public void A_body_the_step_leaves_in_place_keeps_its_transform_untouched_and_one_that_moves_is_written()
    {
        var ball = Ball("ball", new Vector3(0, 2, 0), gravity: false);
        var body = ball.AttachedRigidbody!;
        Steps(1);
        ball.Transform.HasChanged = false;

        Steps(3);
        // A step that moves nothing must not write the Transform, since a write would mark it, and
        // the transforms below it, as changed.
        Assert.False(ball.Transform.HasChanged);

        // A place set by the program has to be taken over by the body; the two steps must not
        // write the old one back.
        ball.Transform.Position = new Vector3(1, 2, 0);
        Steps(2);
        Assert.Equal(new Vector3(1, 2, 0), ball.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 0), body.Position);

        body.Velocity = new Vector3(0, 0, 5);
        ball.Transform.HasChanged = false;
        Steps(1);
        Assert.True(ball.Transform.HasChanged);
        // A velocity of 5 over one step of 0.02 seconds is 0.1.
        Assert.Equal(0.1f, ball.Transform.Position.Z, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_that_comes_back_elsewhere_moves_when_told_to(bool kinematic)
    {
        var platform = Box("platform", new Vector3(4, 0, 0), Vector3.One).AddComponent<Rigidbody>();
        platform.IsKinematic = kinematic;
        platform.UseGravity = false;
        Steps(1);
        platform.GameObject.SetActive(false);
        // The body leaves at x = 4 and comes back at zero, while inactive in between.
        platform.Transform.Position = Vector3.Zero;
        platform.GameObject.SetActive(true);

        // The target is the very place the body had before it left. If the move were measured from
        // that old place, it would look like no move at all.
        platform.MovePosition(new Vector3(4, 0, 0));
        Steps(1);
        Assert.Equal(new Vector3(4, 0, 0), platform.Position);
        Assert.Equal(new Vector3(4, 0, 0), platform.Transform.Position);
    }

    [Fact]
    public void A_transform_moved_by_the_program_is_what_the_body_answers_before_the_next_step()
    {
        var body = Ball("mover", Vector3.Zero, gravity: false).AttachedRigidbody!;
        Steps(1);
        // Set on the Transform and read from the body with no step between, so the body can't
        // answer from the simulation's last result.
        body.Transform.Position = new Vector3(3, 0, 0);
        body.Transform.Rotation = Quaternions.AngleAxis(90f, Vector3.UnitY);
        Assert.Equal(new Vector3(3, 0, 0), body.Position);
        Assert.Equal(90f, Quaternions.Angle(Quaternion.Identity, body.Rotation), 3);
    }

    /// <summary>
    /// With mass 2 and a push of 10, Force gives 10 / 2 * 0.02 = 0.1, Acceleration 10 * 0.02 = 0.2,
    /// Impulse 10 / 2 = 5, and VelocityChange 10 as it stands.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void A_force_changes_the_velocity_in_the_coming_step_by_its_mode(ForceMode mode, float expected)
    {
        var body = Ball("ball", Vector3.Zero, gravity: false).AttachedRigidbody!;
        body.Mass = 2f;
        Steps(1);
        body.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(0f, body.Velocity.X);
        Steps(1);
        Assert.Equal(expected, body.Velocity.X, 5);
        // A second step leaves the velocity as it was: the push is used up once and not applied
        // again.
        Steps(1);
        Assert.Equal(expected, body.Velocity.X, 5);
    }

    [Fact]
    public void Gravity_can_be_switched_off_and_on_and_kinematic_bodies_ignore_forces()
    {
        var body = Ball("ball", new Vector3(0, 10, 0), gravity: false).AttachedRigidbody!;
        Steps(20);
        Assert.Equal(10f, body.Position.Y);
        body.UseGravity = true;
        Steps(20);
        Assert.True(body.Position.Y < 9.5f);
        body.IsKinematic = true;
        // Taken after the switch, while the body was falling: neither its earlier fall nor the
        // push may move it from here.
        var held = body.Position;
        body.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        Steps(20);
        Assert.Equal(held, body.Position);
    }

    [Fact]
    public void Child_colliders_join_the_body_with_their_offsets_and_scale_and_resizing_takes_effect()
    {
        Floor();
        var body = new GameObject("body").AddComponent<Rigidbody>();
        body.Transform.Position = new Vector3(0, 5, 0);
        body.FreezeRotation = true;
        var foot = new GameObject("foot");
        foot.Transform.SetParent(body.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        foot.Transform.LocalScale = new Vector3(2, 2, 2);
        var box = foot.AddComponent<BoxCollider>();
        // A collider finds the body on its parent object, with no Rigidbody of its own.
        Assert.Same(body, box.AttachedRigidbody);
        Steps(150);
        // The 2-unit box hangs one unit below the body, so the body rests two units above the floor.
        Assert.InRange(body.Position.Y, 1.98f, 2.01f);

        var inertia = body.JBody!.InverseInertia;
        // Height 2 at scale 2 is 4, so the box reaches 2 below its centre, which hangs 1 below the
        // body: rest is at 3.
        box.Size = new Vector3(1, 2, 1);
        Steps(100);
        Assert.InRange(body.Position.Y, 2.98f, 3.01f);
        Assert.Equal(1f, body.Mass);
        // The new shape changes the inertia although the mass stays 1.
        Assert.NotEqual(inertia, body.JBody.InverseInertia);

        // At scale 1 the box is 2 high and reaches 1 below its centre, so the body rests at 2
        // again.
        foot.Transform.LocalScale = Vector3.One;
        Steps(100);
        Assert.InRange(body.Position.Y, 1.98f, 2.01f);
    }

    [Fact]
    public void A_static_collider_follows_its_transform()
    {
        var wall = Box("wall", new Vector3(0, 0, 5), Vector3.One);
        wall.Transform.Position = new Vector3(0, 0, 8);
        Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The wall is 1 thick and now centred at z = 8, so the ray meets its face at 7.5; the old
        // place would give 4.5.
        Assert.Equal(7.5f, hit.Distance, 4);
        Assert.Null(wall.AttachedRigidbody);
    }

    [Fact]
    public void A_collider_and_a_body_below_a_plain_object_follow_it_when_it_moves()
    {
        var holder = new GameObject("holder").Transform;
        var wall = Box("wall", new Vector3(0, 0, 5), Vector3.One);
        wall.Transform.SetParent(holder);
        var body = Ball("ball", new Vector3(3, 0, 0), gravity: false).AttachedRigidbody!;
        body.Transform.SetParent(holder);
        Steps(2);

        // Neither the wall nor the ball is moved itself, just the plain object above them: the
        // wall goes from z = 5 to 8 and the ball from 0 to 3.
        holder.Position = new Vector3(0, 0, 3);
        Assert.Equal(new Vector3(3, 0, 3), body.Position);
        Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(3, 0, 3), body.Transform.Position);
    }

    [Fact]
    public void An_inactive_object_takes_no_part_and_comes_back_where_it_was()
    {
        Floor();
        var ball = Ball("ball", new Vector3(0, 5, 0));
        ball.GameObject.SetActive(false);
        Steps(50);
        Assert.Equal(5f, ball.Transform.Position.Y);
        // The ray ends at y = 5.1, below the top of a ball centred at 5 and far above the floor,
        // so a hit could only be the inactive ball.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 4.9f));
        ball.GameObject.SetActive(true);
        Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.489f, 0.501f);
    }

    [Fact]
    public void A_copy_of_an_object_gets_a_body_of_its_own_with_the_same_settings()
    {
        var original = Box("crate", new Vector3(0, 5, 0), new Vector3(2, 1, 1));
        var body = original.AddComponent<Rigidbody>();
        body.Mass = 3f;
        body.UseGravity = false;
        var copy = EngineObject.Instantiate(original.GameObject, new Vector3(10, 5, 0), Quaternion.Identity);
        var copyBody = copy.GetComponent<Rigidbody>()!;
        Assert.NotSame(body, copyBody);
        Assert.Same(copyBody, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(3f, copyBody.Mass);

        // Gravity goes on for the copy alone; if both shared a body or its settings, the original
        // would leave y = 5.
        copyBody.UseGravity = true;
        Steps(20);
        Assert.Equal(5f, body.Position.Y);
        Assert.True(copyBody.Position.Y < 4.5f);
        Assert.True(Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out var hit));
        // The ray finds the copy at x = 10, and its bounds show that the box size was copied as
        // well.
        Assert.Equal(new Vector3(2, 1, 1), hit.Collider.Bounds.Size, new Tolerance(1e-3f));
    }

    [Fact]
    public void Bad_values_are_refused_with_a_clear_error()
    {
        var body = Ball("ball", Vector3.Zero).AttachedRigidbody!;
        // The refusal comes from the call itself, not from a later step, so a bad number is
        // stopped before it reaches the simulation.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0);
        Assert.Throws<ArgumentException>(() => body.MovePosition(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentException>(() => body.AddForce(new Vector3(0, float.PositiveInfinity, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => ((SphereCollider)body.GetComponent<Collider>()!).Radius = -1);
        Steps(1);
        Assert.Equal(Vector3.Zero, body.Position);
    }

    /// <summary>
    /// Makes a capsule of radius 0.25 and height 2 with its own body. Direction 1 stands it upright
    /// while 0 and 2 lay it flat; the upright ones are frozen so that they don't topple.
    /// </summary>
    private static CapsuleCollider Capsule(string name, Vector3 position, int direction, bool freeze)
    {
        var capsule = Make<CapsuleCollider>(name, position);
        capsule.Radius = 0.25f;
        capsule.Height = 2f;
        capsule.Direction = direction;
        capsule.AddComponent<Rigidbody>().FreezeRotation = freeze;
        return capsule;
    }

    /// <summary>
    /// Counts in plain integers, so counting itself allocates nothing during the measured run.
    /// </summary>
    private sealed class ContactCounter : SceneComponent
    {
        public int Enters;
        public int Exits;

        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnTriggerExit(Collider other) => Exits++;
    }
}
