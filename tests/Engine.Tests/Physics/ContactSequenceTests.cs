/*
 * Steps small scenes and compares the contact callbacks with fixed expectations: a recorded
 * transcript, zero allocated bytes, or the order in which the colliders were made. Where order
 * matters, recorders on several objects append to one shared list as their callbacks fire, so the
 * list shows the order across objects too. The helpers that build and step the scene come from
 * PhysicsScene, and recorders must be attached before the steps they are to hear.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

/// <summary>
/// A scripted scene whose contact callbacks, step by step, are recorded once and kept: how the world finds and
/// delivers contacts may change for speed, never what arrives, when, or in which order.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class ContactSequenceTests : PhysicsScene
{
    /// <summary>
    /// An entry is the step's index and its callbacks in order of arrival. Steps without callbacks
    /// have no entry, which is why 36 is followed by 47. The floor has no recorder, so its contacts
    /// show from one side only, while a trigger pair shows twice.
    /// </summary>
    private static readonly string[] Recorded =
    [
        "8: walker hit floor",
        "12: ball enter sweeper; sweeper enter ball",
        "13: volume enter walker; walker enter volume; ball stay sweeper; sweeper stay ball",
        "14: volume stay walker; walker stay volume; ball stay sweeper; sweeper stay ball",
        "15: volume stay walker; walker stay volume; ball stay sweeper; sweeper stay ball",
        "16: volume stay walker; walker stay volume; ball stay sweeper; sweeper stay ball",
        "17: volume stay walker; walker stay volume; ball stay sweeper; sweeper stay ball",
        "18: volume stay walker; walker stay volume; ball exit sweeper; sweeper exit ball",
        "19: volume stay walker; walker stay volume",
        "20: ball hit floor; volume stay walker; walker stay volume",
        "21: volume stay walker; walker stay volume",
        "22: volume stay walker; walker stay volume",
        "23: volume stay walker; walker stay volume",
        "24: volume stay walker; walker stay volume; volume enter sweeper; sweeper enter volume",
        "25: volume stay walker; walker stay volume; volume stay sweeper; sweeper stay volume",
        "26: volume stay walker; walker stay volume; volume stay sweeper; sweeper stay volume",
        "27: volume stay walker; walker stay volume; volume stay sweeper; sweeper stay volume",
        "28: volume stay walker; walker stay volume; volume stay sweeper; sweeper stay volume",
        "29: volume exit walker; walker exit volume; volume stay sweeper; sweeper stay volume",
        "30: volume stay sweeper; sweeper stay volume",
        "31: volume stay sweeper; sweeper stay volume",
        "32: volume stay sweeper; sweeper stay volume",
        "33: volume stay sweeper; sweeper stay volume",
        "34: volume stay sweeper; sweeper stay volume",
        "35: volume stay sweeper; sweeper stay volume",
        "36: volume exit sweeper; sweeper exit volume",
        "47: walker enter sweeper; sweeper enter walker",
        "48: walker stay sweeper; sweeper stay walker",
        "49: walker stay sweeper; sweeper stay walker",
        "50: walker stay sweeper; sweeper stay walker",
        "51: walker stay sweeper; sweeper stay walker",
        "52: walker stay sweeper; sweeper stay walker",
        "53: walker stay sweeper; sweeper stay walker",
        "54: walker stay sweeper; sweeper stay walker",
        "55: walker stay sweeper; sweeper stay walker",
        "56: walker stay sweeper; sweeper stay walker",
        "57: walker stay sweeper; sweeper stay walker",
        "58: walker stay sweeper; sweeper stay walker",
        "59: walker stay sweeper; sweeper stay walker",
    ];

    /// <summary>With <paramref name="crowd"/>, the two bodies are on a layer that ignores itself (they never meet).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_recorded_enters_stays_and_exits_of_a_scripted_scene_arrive_unchanged(bool crowd)
    {
        var log = new List<string>();
        var steps = new List<string>();
        Floor();
        var volume = Box("volume", new Vector3(3, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var ball = Ball("ball", new Vector3(0, 1.2f, 0));
        var walker = Ball("walker", new Vector3(0, 0.5f, 2), radius: 0.4f).AttachedRigidbody!;
        // Both runs are held to the same recording, which has no contact between ball and walker,
        // so the layer change must not alter a line.
        if (crowd) OnCrowdLayer(ball, walker);
        var sweeper = Box("sweeper", new Vector3(-3, 0.5f, 0), new Vector3(0.5f, 0.5f, 3), trigger: true).AddComponent<Rigidbody>();
        sweeper.IsKinematic = true;
        foreach (var c in new Component[] { volume, ball, walker, sweeper }) c.AddComponent<StayRecorder>().Log = log;

        for (var step = 0; step < 60; step++)
        {
            walker.MovePosition(walker.Position + new Vector3(0.15f, 0, -0.05f));
            sweeper.MovePosition(sweeper.Position + new Vector3(0.2f, 0, 0));
            Steps(1);
            if (log.Count > 0) steps.Add($"{step}: {string.Join("; ", log)}");
            log.Clear();
        }

        Assert.Equal(Recorded, steps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Contacts_of_bodies_walking_over_gaps_and_through_a_watched_volume_allocate_nothing_once_warm(bool crowd)
    {
        // The tiles are 2 wide and 2.1 apart, which leaves gaps of 0.1, so the walkers keep
        // leaving one tile and meeting the next.
        for (var i = 0; i < 4; i++) Box("tile " + i, new Vector3(i * 2.1f - 3, -0.5f, 0), new Vector3(2, 1, 6));
        var volume = Box("volume", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 6), trigger: true);
        var stays = volume.AddComponent<StayCounter>();
        var walkers = Enumerable.Range(0, 5).Select(i => Ball("walker " + i, new Vector3(-3.5f, 0.45f, i - 2f), radius: 0.4f).AttachedRigidbody!).ToArray();
        if (crowd) OnCrowdLayer(walkers);
        void Walk(int steps)
        {
            for (var s = 0; s < steps; s++)
            {
                // The direction flips every 40 frames, so a walker is sent 40 * 0.1 = 4 units one
                // way and then back. It follows the frame count and not s, so the second Walk
                // carries on the cycle where the first stopped.
                foreach (var w in walkers) w.MovePosition(w.Position + new Vector3(Time.FrameCount / 40 % 2 == 0 ? 0.1f : -0.1f, 0, 0));
                Steps(1);
            }
        }
        // Warm-up: one-time costs, such as buffers growing to their working size, must be paid
        // before the byte count is read.
        Walk(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var staysBefore = stays.Count;

        Walk(400);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Zero bytes would prove little if the walkers never reached the volume, so the measured
        // steps must also have delivered over 100 stays.
        Assert.True(stays.Count - staysBefore > 100, $"{stays.Count - staysBefore} stays");
    }

    [Fact]
    public void Overlaps_that_begin_in_one_step_end_in_the_order_their_colliders_were_made_when_the_volume_goes()
    {
        var log = new List<string>();
        Floor();
        var volume = Box("volume", new Vector3(0, 0.5f, 0), new Vector3(12, 1, 12), trigger: true);
        // Four columns and three rows, 2.5 apart: ball 6 gets x = 2 * 2.5 - 4 = 1 and z = 1 * 2.5
        // - 3 = -0.5. All lie inside the 12 by 12 volume, and none touches another.
        var balls = Enumerable.Range(0, 12).Select(i => Ball("ball " + i, new Vector3(i % 4 * 2.5f - 4, 0.5f, i / 4 * 2.5f - 3), radius: 0.4f)).ToArray();
        foreach (var ball in balls) ball.AddComponent<StayRecorder>().Log = log;
        Steps(2);
        // Only stays are filtered out, so a ball that reached the floor would fail this; the run
        // is kept to two steps.
        Assert.Equal(balls.Select(b => $"{b.Name} enter volume"), log.Where(e => !e.Contains("stay")));
        log.Clear();

        volume.GameObject.SetActive(false);
        Steps(1);

        Assert.Equal(balls.Select(b => $"{b.Name} exit volume"), log.Where(e => !e.Contains("stay")));
    }

    /// <summary>
    /// Counts instead of logging, since building log text would allocate inside the measured steps.
    /// </summary>
    private sealed class StayCounter : SceneComponent
    {
        public int Count;

        protected override void OnTriggerStay(Collider other) => Count++;
    }
}
