/*
 * Plays bombs through their life in the real pool on a headless host: taken into a hand, grown,
 * thrown or set off where they are, exploded and returned to the pool. The tests that need a scene
 * each build a BombRig, add humans and hand points, and drive time through the rig's host. A
 * thrown bomb goes from Have through Throw and Exprosion to None, and its owner's BombID holds the
 * pool index until the blast closes, then -1. Configuration is changed after the rig is built and
 * before the bomb is taken.
 */
using System.Numerics;
using Velm.Engine;
using State = Velm.Tolva.BombController.State;

namespace Velm.Tolva.Tests.Arena;

[Collection(HostCollection.Name)]
public sealed class BombTests
{
    /// <summary>
    /// Inside the 40 × 40 floor, whose edges lie at 20, but about 21 from the centre, where the
    /// bombs of the tests that use it go off.
    /// </summary>
    private static readonly Vector3 Far = new(15f, 0f, 15f);

    [Theory]
    [InlineData(30, 10, 3)]  // the soldiers' 1.0 a frame fills 3 s in 3 frames
    [InlineData(60, 10, 3)]  // at any frame rate
    [InlineData(10, 10, 3)]
    [InlineData(30, 0, 90)]  // alone, the bomb takes its 3 s
    public void A_held_bomb_reaches_full_size_by_seconds_and_by_soldiers_per_frame(int frameRate, int soldiers, int frames)
    {
        using var rig = new BombRig(frameRate);
        // Ten soldiers add 10 × 0.1 = 1 a frame whatever the frame rate. Even with the frame's own
        // time on top, 0.1 at 10 frames a second, two frames reach only 2.2 of the 3 needed, so
        // the count stays at three.
        BombRig.Config.largeSpeed = 0.1f;
        BombRig.Config.reachMaximumTime = 3f;
        var owner = rig.Human(1, Vector3.Zero);
        for (var i = 0; i < soldiers; i++) owner.SoldierControllers.Add(new GameObject("Soldier").AddComponent<SoldierController>());
        Assert.True(owner.CreateBomb(BombRig.Hand(new Vector3(0f, 2f, 0f))));
        var body = owner.BombController!.Bomb;
        Assert.Equal(BombRig.Config.minScale, body.Transform.LocalScale.X);

        // The result is the number of frames run, so a bomb that never reaches full size gives 200
        // and fails the range below.
        var taken = rig.Host.RunUntil(() => body.Transform.LocalScale.X >= BombRig.Config.maxScale, 200);

        Assert.InRange(taken, frames, frames + 1); // a second's frame times add up to a hair under 1
        Assert.Equal(new Vector3(BombRig.Config.maxScale), body.Transform.LocalScale);
        Assert.True(body.ElapsedTime >= 1f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_bomb_dropped_on_its_owner_passes_through_and_on_another_explodes_at_the_body(bool ontoOwner, bool blows)
    {
        using var rig = new BombRig();
        var below = rig.Human(1, Vector3.Zero);
        // The bomb hangs over the human at the origin in both cases; only its owner changes, and
        // another owner stands far away.
        var owner = ontoOwner ? below : rig.Human(2, Far);
        var bomb = rig.Take(owner, BombRig.Hand(new Vector3(0f, 3f, 0f)));
        rig.Host.RunFrames(10);
        // Read after the ten frames, so that any settling on the floor is not taken for being
        // blown away.
        var from = below.Transform.Position;

        rig.Pool.Throw(bomb.ID, -Vector3.UnitY);
        rig.RunUntilExploded(bomb);

        var blast = bomb.Bomb.BombExplosion.Transform.Position;
        // The height tells what set the bomb off: passing through the owner it goes on to the
        // floor at y = 0, while a body stops it above 1.
        Assert.True(ontoOwner ? blast.Y < 0.2f : blast.Y > 1f, $"exploded at {blast}");
        // The owner is safe for as long as its blast is open; another is blown away at once.
        while (bomb.state == State.Exprosion)
        {
            // Checked in each frame of the open blast, so that an owner caught late would also
            // fail.
            Assert.Equal(blows, below.BlownedChara != null);
            rig.Host.RunFrames(1);
        }
        Assert.Equal(blows, Vector3.Distance(from, below.Transform.Position) > 0.3f);
        Assert.Equal(State.None, bomb.state);
        Assert.Equal(-1, owner.BombID);
    }

    [Fact]
    public void Two_bombs_thrown_into_each_other_both_explode_in_the_air()
    {
        using var rig = new BombRig();
        // The owners stand at z = 12, clear of the line at z = 0 on which the two bombs meet.
        var left = rig.Take(rig.Human(1, new Vector3(-12f, 0f, 12f)), BombRig.Hand(new Vector3(-2f, 3f, 0f)));
        var right = rig.Take(rig.Human(2, new Vector3(12f, 0f, 12f)), BombRig.Hand(new Vector3(2f, 3f, 0f)));

        rig.Pool.Throw(left.ID, Vector3.UnitX);
        rig.Pool.Throw(right.ID, -Vector3.UnitX);
        rig.RunUntilExploded(left, 30);

        // Only the left bomb was waited for, so the right one must have been set off by the same
        // contact and not some frames later.
        Assert.Equal(State.Exprosion, right.state);
        // The bombs start at y = 3; a pair that missed each other would explode down at the floor
        // instead.
        Assert.True(left.Bomb.BombExplosion.Transform.Position.Y > 2f);
        Assert.True(right.Bomb.BombExplosion.Transform.Position.Y > 2f);
    }

    [Fact]
    public void A_bomb_taken_while_the_first_still_explodes_is_the_next_entry_and_IDs_stay_pool_indices()
    {
        using var rig = new BombRig();
        var first = rig.Human(1, new Vector3(-5f, 0f, 0f));
        var second = rig.Human(2, new Vector3(5f, 0f, 0f));
        var third = rig.Human(3, new Vector3(0f, 0f, 8f));
        var bomb0 = rig.Take(first, BombRig.Hand(new Vector3(-5f, 3f, -4f)));
        // A zero direction gives no push, so the bomb just drops from the hand, 4 units away from
        // its owner in z.
        rig.Pool.Throw(bomb0.ID, Vector3.Zero);
        rig.RunUntilExploded(bomb0);

        var bomb1 = rig.Take(second, BombRig.Hand(new Vector3(5f, 3f, -4f)));
        Assert.NotSame(bomb0, bomb1);
        // The owner keeps the ID while the blast is open, which is why the next line expects a new
        // bomb to be refused.
        Assert.Equal(0, first.BombID);
        Assert.False(first.CreateBomb(BombRig.Hand(Vector3.Zero)));

        rig.Host.RunUntil(() => bomb0.state == State.None, 30);
        Assert.False(bomb0.GameObject.ActiveSelf);
        Assert.Equal(-1, first.BombID);
        var again = rig.Take(third, BombRig.Hand(new Vector3(0f, 3f, 8f)));

        // Entry 0 is free again and is handed out before the pool grows, so there are still two
        // bombs, and an ID keeps matching its place in the list.
        Assert.Same(bomb0, again);
        Assert.Equal(2, rig.Pool.Bombs.Count);
        Assert.Equal([0, 1], rig.Pool.Bombs.Select(b => b.ID));
        Assert.Equal([0, 1, -1], new[] { third.BombID, second.BombID, first.BombID });
        Assert.Equal(State.Have, again.state);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_enemys_marker_is_placed_on_the_arena_and_drawn_only_when_configured(bool shown)
    {
        using var rig = new BombRig();
        BombRig.Config.isEnemyActivePrediction = shown;
        var enemy = rig.Human(1, Vector3.Zero);
        enemy.Transform.Forward = Vector3.UnitX;
        var bomb = rig.Take(enemy, BombRig.Hand(new Vector3(0f, 2f, 0f)));

        // The marker must show where a throw along the human's facing and equally upwards would
        // land, so the same force and hand position go to the prediction here.
        var force = GameConfig.Instance.Human.throwPower * (Vector3.UnitX + Vector3.UnitY);
        var (found, landing) = MainGameModel.GetBombPrediction(force, new Vector3(0f, 2f, 0f));
        Assert.True(found);
        var marker = bomb.PredictionObj.Transform;
        Assert.True(bomb.PredictionObj.ActiveSelf);
        // The marker sits 0.1 above the landing point, so that lift is added before comparing.
        Assert.True(Vector3.Distance(landing + new Vector3(0f, 0.1f, 0f), marker.Position) < 1e-3f, $"marker at {marker.Position}, landing {landing}");
        // The marker object is active in both cases and only its drawing is switched, so its
        // position can be checked even when hidden.
        Assert.Equal(shown, bomb.IsPredictionDrawn);
        Assert.Equal(BombRig.Config.enemyColor, bomb.PredictionObj.GetComponent<MeshRenderer>()!.Material.Color);
    }

    [Fact]
    public void A_bomb_thrown_past_the_edge_explodes_in_the_deadly_volume()
    {
        // A floor of 4 ends at x = 2, half a unit beyond the hand at 1.5.
        using var rig = new BombRig(floorSize: 4f);
        var owner = rig.Human(1, Vector3.Zero);
        var bomb = rig.Take(owner, BombRig.Hand(new Vector3(1.5f, 2f, 0f)));
        owner.Transform.Forward = Vector3.UnitX;
        // The human turned after the bomb was taken, so a frame must pass for the marker to follow
        // the new facing.
        rig.Host.RunFrames(1);
        Assert.True(bomb.PredictionObj.Transform.Position.Y < BombRig.DeadTop + 0.5f);

        rig.Pool.Throw(bomb.ID, Vector3.UnitX);
        rig.RunUntilExploded(bomb, 200);

        // The volume's top is at -10. The lower bound allows for the bomb sinking up to 1 into the
        // trigger before the contact is noticed.
        Assert.InRange(bomb.Bomb.BombExplosion.Transform.Position.Y, BombRig.DeadTop - 1f, BombRig.DeadTop + 0.1f);
    }

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(3, 2.15f)]
    public void Each_soldier_widens_the_blast_in_x_and_z(int soldiers, float width)
    {
        using var rig = new BombRig();
        GameConfig.Instance.Soldier.bombLargeValue = 0.1f;
        BombRig.Config.exprosionParam = 2f;
        var owner = rig.Human(1, Vector3.Zero);
        for (var i = 0; i < soldiers; i++) owner.SoldierControllers.Add(new GameObject("Soldier").AddComponent<SoldierController>());
        var bomb = rig.Take(owner, BombRig.Hand(new Vector3(0f, 2f, 0f)));

        // Set off in the hand without a throw, so neither flight nor a collision plays a part.
        // Three soldiers add 0.05 each to the width, 2 + 0.15 = 2.15, and the height stays at
        // exprosionParam.
        bomb.Bomb.ExplosionBomb(bomb.Bomb.Transform.Position, bomb);

        var scale = bomb.Bomb.BombExplosion.Transform.LocalScale;
        Assert.Equal(width, scale.X, 5);
        Assert.Equal(2f, scale.Y, 5);
        Assert.Equal(width, scale.Z, 5);
    }

    [Theory]
    [InlineData(6, 6)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]   // a blast of no frames still closes, on the next frame, instead of keeping the bomb forever
    [InlineData(-3, 1)]
    public void A_blast_stays_open_for_its_frames_and_then_the_bomb_is_back_in_the_pool(int exproFrames, int frames)
    {
        using var rig = new BombRig();
        BombRig.Config.bombExproFrame = exproFrames;
        var owner = rig.Human(1, Far);
        var bomb = rig.Take(owner, BombRig.Hand(new Vector3(0f, 2f, 0f)));

        bomb.Bomb.ExplosionBomb(bomb.Bomb.Transform.Position, bomb);

        Assert.True(bomb.Bomb.BombExplosion.GameObject.ActiveSelf);
        // An exact count, since the setting is in frames and not seconds: 6 closes after six
        // frames, while 0 and -3 both close after one.
        Assert.Equal(frames, rig.Host.RunUntil(() => bomb.state == State.None, 30));
        Assert.False(bomb.GameObject.ActiveSelf);
        Assert.False(bomb.Bomb.BombExplosion.GameObject.ActiveSelf);
        Assert.Equal(-1, owner.BombID);
    }

    /// <summary>
    /// With three effects each third of the growth has its own: 0.5 × 3 = 1.5 gives index 1. A
    /// value exactly on a boundary belongs to the lower effect, and growth beyond 1 stays at the
    /// last index instead of running past the list.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(0.9f, 2)]
    [InlineData(1f / 3f, 0)]  // not above 1/3 yet
    [InlineData(0f, 0)]
    [InlineData(1.7f, 2)]     // growth is not clamped
    public void The_effect_is_chosen_by_the_bombs_growth(float elapsedTime, int index) =>
        Assert.Equal(index, BombExplosion.EffectIndex(3, elapsedTime));

    [Fact]
    public void A_blast_plays_its_graded_effect_for_two_seconds_and_the_effect_is_reused()
    {
        using var rig = new BombRig();
        var owner = rig.Human(1, Far);
        var bomb = rig.Take(owner, BombRig.Hand(new Vector3(0f, 2f, 0f)));
        rig.Pool.Throw(bomb.ID, Vector3.Zero);
        rig.RunUntilExploded(bomb);

        Assert.Equal(1, rig.Effects.BombParent.ChildCount);
        var effect = rig.Effects.BombParent.GetChild(0);
        // The bomb was thrown a frame after it was taken, so it had hardly grown and gets the
        // lowest effect.
        Assert.Equal(0, bomb.Bomb.BombExplosion.LastEffect);
        Assert.StartsWith("Explosion0", effect.Name);
        Assert.True(Vector3.Distance(bomb.Bomb.BombExplosion.Transform.Position, effect.Position) < 1e-4f);
        // Two seconds are 60 frames at the rig's 30 a second; the range leaves room for frames
        // already spent and for rounding.
        Assert.InRange(rig.Host.RunUntil(() => !effect.GameObject.ActiveSelf, 120), 58, 61);

        var next = rig.Take(owner, BombRig.Hand(new Vector3(0f, 2f, 0f)));
        rig.Pool.Throw(next.ID, Vector3.Zero);
        rig.RunUntilExploded(next);
        // The object from the first blast is active again and the count is still one, so the
        // second blast made no new effect.
        Assert.True(effect.GameObject.ActiveSelf);
        Assert.Equal(1, rig.Effects.EffectCount);
    }

    [Fact]
    public void Throwing_a_bomb_that_is_not_held_or_an_ID_outside_the_pool_does_nothing()
    {
        using var rig = new BombRig();
        var bomb = rig.Take(rig.Human(1, Far), BombRig.Hand(new Vector3(0f, 6f, 0f)));
        // -1 is the ID of a human without a bomb, and 1 is the first index past a pool of one.
        rig.Pool.Throw(-1, Vector3.UnitX);
        rig.Pool.Throw(1, Vector3.UnitX);
        rig.Host.RunFrames(2);
        Assert.Equal(State.Have, bomb.state);

        rig.Pool.Throw(bomb.ID, Vector3.UnitX);
        rig.Host.RunFrames(2);
        var velocity = bomb.rigidbody.Velocity;
        rig.Pool.Throw(bomb.ID, Vector3.UnitX);
        rig.Host.RunFrames(1);

        Assert.Equal(State.Throw, bomb.state);
        // Nothing speeds up a flying bomb sideways, so a rise in X could only come from the second
        // throw.
        Assert.True(bomb.rigidbody.Velocity.X <= velocity.X + 1e-4f, "a second throw pushed a flying bomb");
    }

    /// <summary>
    /// Frames in which a bomb is taken or its blast opens or closes switch objects on or off, which makes the
    /// physics world rebuild their shapes; every other frame of a bomb's life must allocate nothing.
    /// </summary>
    [Fact]
    public void Held_flying_and_exploding_bombs_allocate_nothing_per_frame_once_warm()
    {
        using var rig = new BombRig();
        var owners = new[] { rig.Human(1, new Vector3(-6f, 0f, 0f)), rig.Human(2, new Vector3(6f, 0f, 0f)) };
        var hands = new[] { BombRig.Hand(new Vector3(-6f, 2f, -3f)), BombRig.Hand(new Vector3(6f, 2f, -3f)) };
        var states = new State[owners.Length];
        long quietBytes = 0;
        var quietFrames = 0;
        var throws = 0;
        // Each frame gives a bomb to an owner without one and throws a bomb held for more than 0.3
        // s, which keeps both owners going through the whole cycle.
        void Play(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                var switching = false;
                for (var i = 0; i < owners.Length; i++)
                {
                    var owner = owners[i];
                    if (owner.BombID == -1)
                    {
                        owner.CreateBomb(hands[i]);
                        switching = true;
                    }
                    else if (owner.BombController!.state == State.Have && owner.BombController.Bomb.Timer > 0.3f)
                    {
                        rig.Pool.Throw(owner.BombID, -Vector3.UnitZ);
                        throws++;
                    }
                    // Noted after this frame's take or throw, so a difference once the frame has
                    // run means that the simulation itself changed the state.
                    states[i] = owner.BombController?.state ?? State.None;
                }
                // Only allocations of the calling thread between the two readings count, so the
                // work of this loop around the frame stays out.
                var before = GC.GetAllocatedBytesForCurrentThread();
                rig.Host.RunFrames(1);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // A blast that opened or closed during the frame shows here as a changed state,
                // and the frame is left out of the sums.
                for (var i = 0; i < owners.Length; i++) switching |= (owners[i].BombController?.state ?? State.None) != states[i];
                if (switching) continue;
                quietBytes += bytes;
                quietFrames++;
            }
        }
        // The warm-up lets the pool, the effects and first-time code paths make their allocations;
        // the counters are then cleared for the measured run.
        Play(300);
        quietBytes = 0;
        quietFrames = 0;
        throws = 0;

        Play(900);

        // Without these two minimums, a run in which hardly anything happened would also report
        // zero bytes.
        Assert.True(throws >= 20, $"only {throws} throws");
        Assert.True(quietFrames > 600, $"only {quietFrames} frames without a take or a blast opening or closing");
        Assert.Equal(2, rig.Pool.Bombs.Count);
        Assert.Equal(0, quietBytes);
    }
}
