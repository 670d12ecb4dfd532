using System.Diagnostics;
using System.Numerics;
using Velm.Engine;
using Velm.Tolva;

namespace Velm.Bench;

/// <summary>
/// N owners on a wide floor, each holding a bomb of the real pool for a second or so (growing, following its hand and
/// placing its landing marker every frame), throwing it, and taking the next one once the blast has closed:
/// logic time per frame, the bytes allocated per frame over everything and over the frames in which no bomb is
/// taken and no blast opens or closes, and the throws made.
/// </summary>
internal static class BombBench
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 900;
    private const float HoldSeconds = 1f;

    public static void Run(int count)
    {
        var data = Directory.CreateTempSubdirectory("tolva-bench-");
        try
        {
            using var host = new HeadlessHost(new EngineHostOptions { PersistentDataPath = data.FullName, LogToConsole = true, Seed = 17 });
            var owners = Build(count);
            var pool = BombManager.Instance!;
            host.RunFrames(2);
            for (var i = 0; i < WarmupFrames; i++) Step(host, owners, pool);
            var throwsBefore = pool.ThrownCount;
            var times = new double[MeasuredFrames];
            long quietBytes = 0;
            var quietFrames = 0;
            var clock = new Stopwatch();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var frameBytes = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                var switching = Step(host, owners, pool);
                times[i] = clock.Elapsed.TotalMilliseconds;
                if (switching) continue;
                quietBytes += GC.GetAllocatedBytesForCurrentThread() - frameBytes;
                quietFrames++;
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            Array.Sort(times);
            Console.WriteLine($"bombs {count}: {MeasuredFrames} frames: median {times[MeasuredFrames / 2]:F3} ms/frame, p99 {times[MeasuredFrames * 99 / 100]:F3} ms; " +
                $"{(double)bytes / MeasuredFrames:F0} bytes allocated/frame, {(quietFrames > 0 ? (double)quietBytes / quietFrames : 0):F1} in the {quietFrames} frames " +
                $"without a take or a blast opening or closing; {pool.ThrownCount - throwsBefore} throws, pool of {pool.Bombs.Count}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>One frame: owners without a bomb take one, owners that held theirs long enough throw it; true when a bomb was taken or a blast opened or closed.</summary>
    private static bool Step(HeadlessHost host, Owner[] owners, BombManager pool)
    {
        var switching = false;
        foreach (var owner in owners)
        {
            if (owner.BombID == -1)
            {
                owner.CreateBomb(owner.Hand);
                switching = true;
            }
            else if (owner.BombController is { state: BombController.State.Have } held && held.Bomb.Timer > owner.HoldSeconds)
                pool.Throw(owner.BombID, owner.Transform.Forward);
            owner.Exploding = owner.BombController?.state == BombController.State.Exprosion;
        }
        host.RunFrames(1);
        foreach (var owner in owners)
            switching |= owner.Exploding != (owner.BombController?.state == BombController.State.Exprosion);
        return switching;
    }

    private static Owner[] Build(int count)
    {
        GameLayers.Register();
        MatchContent.Register();
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var spacing = 12f;
        var floor = new GameObject("Ground") { Tag = nameof(TagName.Ground), Layer = LayerMask.NameToLayer(nameof(LayerName.Ground)) };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(side * spacing + 20f, 1f, side * spacing + 20f);
        var effects = new GameObject("Effects").AddComponent<EffectManager>();
        var pool = new GameObject(nameof(BombManager)).AddComponent<BombManager>();
        pool.bombTemplate = BombTemplate.Load();
        pool.Init(effects);
        pool.StartCreateBomb();
        var owners = new Owner[count];
        for (var i = 0; i < count; i++)
        {
            var at = new Vector3((i % side - side / 2f) * spacing, 0f, (i / side - side / 2f) * spacing);
            var owner = new GameObject("Owner" + i).AddComponent<Owner>();
            owner.Transform.Position = at;
            owner.Transform.Forward = i % 2 == 0 ? Vector3.UnitX : -Vector3.UnitZ;
            owner.HoldSeconds = HoldSeconds + 0.1f * (i % 10);
            owner.Hand = new GameObject("Hand").Transform;
            owner.Hand.SetParent(owner.Transform, false);
            owner.Hand.LocalPosition = new Vector3(0f, 2f, 0f);
            owners[i] = owner;
        }
        return owners;
    }

    /// <summary>A human reduced to what holding and throwing a bomb needs: a place, a facing, a hand and a habit.</summary>
    private sealed class Owner : HumanController
    {
        public Transform Hand = null!;
        public float HoldSeconds;
        public bool Exploding;
    }
}
