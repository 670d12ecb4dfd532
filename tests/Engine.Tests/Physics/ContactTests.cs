/*
 * Checks which contact callbacks each side of a pair receives, and in what order, as bodies move,
 * land, sleep, change layer or are switched off. A test builds its scene with the PhysicsScene
 * helpers, attaches logs, advances with Steps and compares the logged words: enter, stay and exit
 * for trigger volumes, hit and part for solid contacts, followed by the other object's name. A log
 * hears only what happens after it is attached, so the place of the Log call among the steps
 * matters. Stays are usually filtered out, because their number depends on how long a scene runs.
 */
using System.Numerics;
using R3;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class ContactTests : PhysicsScene
{
    [Fact]
    public void A_body_passing_through_a_volume_enters_stays_and_exits_once_on_both_sides_without_being_pushed()
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = Ball("ball", new Vector3(-4, 0, 0), gravity: false);
        var body = ball.AttachedRigidbody!;
        body.Velocity = new Vector3(5, 0, 0);
        var logs = new[] { (Log(volume), "ball"), (Log(ball), "volume") };
        var streamed = 0;
        volume.OnTriggerEnterAsObservable().Subscribe(_ => streamed++);

        Steps(80);

        foreach (var (log, other) in logs)
        {
            Assert.Equal(1, log.Count("enter " + other));
            Assert.Equal(1, log.Count("exit " + other));
            Assert.InRange(log.Count("stay " + other), 27, 31);
            Assert.Equal("enter " + other, log.Events[0]);
            Assert.Equal("exit " + other, log.Events[^1]);
        }
        Assert.Equal(1, streamed);
        // Exact equality is possible because gravity is off; a push from the volume would change
        // the velocity.
        Assert.Equal(new Vector3(5, 0, 0), body.Velocity);
    }

    [Fact]
    public void A_sensor_on_a_child_of_a_moving_body_reports_to_its_own_object_and_to_the_body()
    {
        var post = Box("post", new Vector3(3, 0, 0), Vector3.One);
        var body = new GameObject("body").AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var sensor = new GameObject("sensor");
        sensor.Transform.SetParent(body.Transform);
        // The body travels along z = -1, clear of the post, and this offset puts the sensor at z =
        // 0, in line with it. After 40 moves the body is at x = 0.15 * 40 = 6, hence the final (6,
        // 0, 0).
        sensor.Transform.LocalPosition = new Vector3(0, 0, 1);
        var sphere = sensor.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        Assert.Same(body, sphere.AttachedRigidbody);
        var (sensorLog, bodyLog, postLog) = (Log(sphere), Log(body), Log(post));

        for (var i = 1; i <= 40; i++)
        {
            body.MovePosition(new Vector3(0.15f * i, 0, -1));
            Steps(1);
        }

        Assert.Equal(1, sensorLog.Count("enter post"));
        Assert.Equal(1, bodyLog.Count("enter post"));
        Assert.Equal(1, postLog.Count("enter sensor"));
        Assert.Equal(1, postLog.Count("exit sensor"));
        Assert.Equal(new Vector3(6, 0, 0), sensor.Transform.Position, new Tolerance(1e-3f));
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Leave { DisableCollider, DeactivateObject, DestroyObject }

    [Theory]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DeactivateObject)]
    [InlineData(Leave.DestroyObject)]
    public void A_collider_that_leaves_raises_the_exits_it_owes_and_enters_again_when_it_comes_back(Leave how)
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var floorLog = Log(Floor(-1f));
        var ball = Ball("ball", new Vector3(0, -0.5f, 0));
        var log = Log(volume);
        Steps(20);
        Assert.Equal(["enter ball"], log.Events.Where(e => !e.StartsWith("stay")));
        // Solid contacts add no stays to a log, so this list can be compared whole.
        Assert.Equal(["hit ball"], floorLog.Events);

        switch (how)
        {
            case Leave.DisableCollider: ball.Enabled = false; break;
            case Leave.DeactivateObject: ball.GameObject.SetActive(false); break;
            case Leave.DestroyObject: EngineObject.Destroy(ball.GameObject); break;
        }
        Steps(5);
        Assert.Equal(1, log.Count("exit ball"));
        Assert.Equal(["hit ball", "part ball"], floorLog.Events);
        // A destroyed ball cannot come back, so the second half is for the other two ways.
        if (how == Leave.DestroyObject) return;

        if (how == Leave.DisableCollider) ball.Enabled = true;
        else ball.GameObject.SetActive(true);
        Steps(5);
        Assert.Equal(2, log.Count("enter ball"));
        Assert.Equal("stay ball", log.Events[^1]);
        Assert.Equal(2, floorLog.Count("hit ball"));
    }

    [Fact]
    public void A_collider_that_turns_solid_ends_its_own_overlaps_in_the_order_they_began_and_no_others()
    {
        Box("v1", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        Box("v2", new Vector3(3, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var mover = Box("mover", new Vector3(-4, 0, 0), new Vector3(2, 0.5f, 0.5f), trigger: true);
        var body = mover.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var other = Ball("other", new Vector3(0, 0.8f, 0), radius: 0.3f, gravity: false);
        var log = Log(mover);
        var otherLog = Log(other);
        // The mover reaches v2 first, then v1, so the order the overlaps began differs from the order of the colliders.
        body.Position = new Vector3(3.5f, 0, 0);
        Steps(2);
        // The mover is 2 long: at x = 3.5 it spans 2.5 to 4.5 and overlaps only v2 (2 to 4); at
        // 1.5 it spans 0.5 to 2.5, reaching v1 (-1 to 1) while still in v2.
        body.Position = new Vector3(1.5f, 0, 0);
        Steps(2);
        Assert.Equal(["enter v2", "enter v1"], log.Events.Where(e => e.StartsWith("enter")));
        log.Events.Clear();
        otherLog.Events.Clear();

        mover.IsTrigger = false;
        Steps(1);

        // The overlaps end in the order they began, then begin anew because the volumes are still
        // triggers to a solid mover. The new enters follow the order in which v1 and v2 were made.
        Assert.Equal(["exit v2", "exit v1", "enter v1", "enter v2"], log.Events);
        // This ball sits in v1 throughout, so one step adds one stay; an exit would mean the
        // mover's change had ended its overlap too.
        Assert.Equal(["stay v1"], otherLog.Events);
    }

    [Fact]
    public void A_script_that_starts_listening_inside_a_volume_nobody_heard_gets_its_enter_and_exit()
    {
        Box("volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var ball = Ball("ball", Vector3.Zero, gravity: false);
        Steps(5);

        // Nobody listened during the first five steps, yet the overlap must count as new for this
        // log: the next step gives the enter and the one after it the stay.
        var log = Log(ball);
        Steps(2);
        ball.AttachedRigidbody!.Position = new Vector3(10, 0, 0);
        Steps(2);

        Assert.Equal(["enter volume", "stay volume", "exit volume"], log.Events);
    }

    [Fact]
    public void Moving_a_collider_to_a_layer_that_ignores_the_others_ends_its_contacts()
    {
        var volumeLog = Log(Box("volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true));
        var floorLog = Log(Floor(-1f));
        var ball = Ball("ball", new Vector3(0, -0.5f, 0));
        // Set while the ball is still on layer 0, so both contacts begin as usual. The rule has no
        // direction, which the next line checks with the arguments swapped.
        Physics.IgnoreLayerCollision(0, 10);
        Assert.True(Physics.GetIgnoreLayerCollision(10, 0));
        Steps(20);

        ball.GameObject.Layer = 10;
        Steps(1);

        Assert.Equal(1, volumeLog.Count("exit ball"));
        Assert.Equal(1, floorLog.Count("part ball"));
        Steps(30);
        Assert.True(ball.Transform.Position.Y < -2f, "the ball still rests on the floor");
        Assert.Equal(1, volumeLog.Count("enter ball"));
    }

    [Fact]
    public void A_pair_that_falls_asleep_keeps_its_contacts_without_false_exits_or_second_enters()
    {
        var floorLog = Log(Floor());
        var volumeLog = Log(Box("volume", new Vector3(0, 1, 0), new Vector3(3, 3, 3), trigger: true));
        var crate = Box("crate", new Vector3(0, 0.6f, 0), Vector3.One);
        var crateLog = Log(crate);
        var body = crate.AddComponent<Rigidbody>();

        Steps(250);

        // Checked first, because the lists below say nothing about sleep if the crate is still
        // awake.
        Assert.True(body.IsSleeping);
        Assert.Equal(["enter crate"], volumeLog.Events.Where(e => !e.StartsWith("stay")));
        Assert.Equal(["enter volume", "hit floor"], crateLog.Events.Where(e => !e.StartsWith("stay")));
        Assert.Equal(["hit crate"], floorLog.Events);
        Assert.Equal("stay volume", crateLog.Events[^1]);
    }

    [Fact]
    public void A_static_volume_that_appears_on_a_sleeping_body_and_moves_away_raises_enter_and_exit()
    {
        Floor();
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var body = crate.AddComponent<Rigidbody>();
        var log = Log(crate);
        Steps(250);
        Assert.True(body.IsSleeping);

        // The crate sleeps and the blast has no body, so the overlap must be noticed though
        // nothing is moving. The blast spans x from -0.5 to 1.5 and y from 0 to 2, which takes in
        // the crate.
        var blast = Box("blast", new Vector3(0.5f, 1, 0), new Vector3(2, 2, 2), trigger: true);
        Steps(2);
        Assert.Equal(1, log.Count("enter blast"));
        blast.Transform.Position = new Vector3(10, 1, 0);
        Steps(2);
        Assert.Equal(1, log.Count("exit blast"));
        Assert.Equal("exit blast", log.Events[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_volume_that_moves_or_shrinks_off_a_body_asleep_inside_it_raises_the_exit(bool shrink)
    {
        Floor();
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var body = crate.AddComponent<Rigidbody>();
        var log = Log(crate);
        var zone = Box("zone", new Vector3(1, 1, 0), new Vector3(4, 2, 4), trigger: true);
        Steps(250);
        Assert.True(body.IsSleeping);
        Assert.Equal(1, log.Count("enter zone"));

        // Shrunk, the zone keeps its centre at x = 1 and starts at 0.75, past the crate's side at
        // 0.5; moved, it spans x from 8 to 12. The crate stays put in both cases.
        if (shrink) zone.Size = new Vector3(0.5f, 2, 0.5f);
        else zone.Transform.Position = new Vector3(10, 1, 0);
        Steps(2);
        Assert.Equal(1, log.Count("exit zone"));
        Assert.Equal("exit zone", log.Events[^1]);
    }

    [Fact]
    public void A_body_that_lands_raises_one_collision_enter_and_an_exit_when_it_leaves()
    {
        var floor = Floor();
        var floorLog = Log(floor);
        var ball = Ball("ball", new Vector3(0, 2, 0));
        var ballLog = Log(ball);
        var landings = new List<Collision>();
        ball.OnCollisionEnterAsObservable().Subscribe(landings.Add);

        Steps(100);

        var landing = Assert.Single(landings);
        Assert.Same(floor, landing.Collider);
        Assert.Null(landing.Rigidbody);
        // The ball falls, yet Y is positive: this is the floor's velocity as seen from the ball.
        Assert.True(landing.RelativeVelocity.Y > 5f, $"relative velocity {landing.RelativeVelocity}");
        Assert.Equal(["hit ball"], floorLog.Events);

        var body = ball.AttachedRigidbody!;
        // Kinematic, so that MovePosition can lift it without gravity pulling it back: ten moves
        // of 0.2 raise it by 2.
        body.IsKinematic = true;
        for (var i = 0; i < 10; i++)
        {
            body.MovePosition(body.Position + new Vector3(0, 0.2f, 0));
            Steps(1);
        }
        Assert.Equal(["hit floor", "part floor"], ballLog.Events);
        Assert.Equal(["hit ball", "part ball"], floorLog.Events);
    }
}
