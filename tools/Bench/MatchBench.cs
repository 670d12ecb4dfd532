using System.Diagnostics;
using System.Numerics;
using Velm.Engine;
using Velm.Engine.Raylib;
using Debug = Velm.Engine.Debug;
using Velm.Tolva;
using Velm.Tolva.Desktop;

namespace Velm.Bench;

/// <summary>
/// Whole matches of the game, played by the autoplay player: <c>match</c> runs three headless, the shipped line-up and
/// crowd twice (first in the process, code still being compiled as a player's first match is, then again with the
/// same seed), then a thousand soldiers and 24 enemies on a wide arena; <c>match-window</c> runs the last in an
/// uncapped window and adds the drawing. The player is never blown away (<c>Player.isCollision</c> off) and the wide
/// arena never falls, so that a match runs its full length; everything else is the game as it ships. Each prints its
/// play against the time it took from the start (the process's for the first, the host's after; title and loading
/// included) and from its first frame of play, simulated frames per second, logic milliseconds per frame (the whole
/// frame, and its fixed steps, scripts and animators: median and 99th percentile) and the bytes allocated per frame.
/// The shipped matches measure every frame of play; the crowd's measure starts once it has settled.
/// </summary>
internal static class MatchBench
{
    private const int Seed = 18;
    private const int WarmupFrames = 150;
    private const int PlayFrames = 2700; // 90 s at 30 frames a second
    private const int CrowdSoldiers = 1000;
    private const int CrowdEnemies = 24;
    private const int ArenaSide = 7;

    /// <summary>Shipped matches played after the first two, by then on fully compiled code, each reported by its median frame.</summary>
    private const int SettledMatches = 5;

    /// <summary>Frames the window run measures: drawing a thousand soldiers with a software renderer is slow.</summary>
    private const int WindowFrames = 300;

    public static void Run()
    {
        FrameProfile.Enabled = true;
        Play("shipped, first in the process", crowd: false, warmupFrames: 0, fromProcessStart: true);
        Play("shipped, again", crowd: false, warmupFrames: 0);
        var settled = new List<string>();
        for (var i = 0; i < SettledMatches; i++) settled.Add($"{Play(null, crowd: false, warmupFrames: 0):F3}");
        Console.WriteLine($"match, shipped, settled ({SettledMatches} more in the process): frame medians {string.Join(" / ", settled)} ms");
        Play($"{CrowdSoldiers} soldiers, {CrowdEnemies} enemies", crowd: true, WarmupFrames);
    }

    public static void RunInWindow()
    {
        FrameProfile.Enabled = true;
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine("match-window: needs a display (for example: Xvfb :99 & DISPLAY=:99 dotnet run ...)");
            return;
        }
        var data = Directory.CreateTempSubdirectory("tolva-bench-");
        try
        {
            using var host = new DesktopHost(
                new EngineHostOptions { PersistentDataPath = data.FullName, LogToConsole = false, Seed = Seed },
                new DesktopOptions { Title = "Tolva bench", Uncapped = true });
            var samples = new Samples(PlayFrames);
            host.Run(() =>
            {
                Start(host, crowd: true);
                var clock = new GameObject(nameof(MatchBench));
                EngineObject.DontDestroyOnLoad(clock);
                clock.AddComponent<WindowClock>().Samples = samples;
            });
            Console.WriteLine($"match-window, {CrowdSoldiers} soldiers, {CrowdEnemies} enemies: {samples.Report()}");
            Console.WriteLine("  drawing (ms/frame): " + samples.Drawing());
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <param name="name">What the report calls the match; none plays it without a report.</param>
    /// <param name="fromProcessStart">Whether the time to the match counts from the process's start (the runtime's own
    /// start included) instead of from the host's.</param>
    /// <returns>The median frame, in milliseconds.</returns>
    private static double Play(string? name, bool crowd, int warmupFrames, bool fromProcessStart = false)
    {
        var data = Directory.CreateTempSubdirectory("tolva-bench-");
        try
        {
            var origin = fromProcessStart ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : DateTime.UtcNow;
            using var host = new HeadlessHost(new EngineHostOptions { PersistentDataPath = data.FullName, LogToConsole = false, Seed = Seed })
            {
                AllowLoggedExceptions = true,
            };
            var errors = 0;
            Debug.LogReceived += (type, _) => errors += type is LogType.Error or LogType.Exception ? 1 : 0;
            Start(host, crowd);
            host.RunUntil(() => InPlay, 3000);
            var toPlay = (DateTime.UtcNow - origin).TotalSeconds;
            host.RunFrames(warmupFrames);
            var samples = new Samples(PlayFrames);
            var clock = new Stopwatch();
            var wall = Stopwatch.StartNew();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTimeBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            while (samples.Count < PlayFrames && InPlay)
            {
                FrameProfile.Clear();
                clock.Restart();
                host.RunFrames(1);
                samples.Add(clock.Elapsed.TotalMilliseconds);
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            var jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitBefore;
            var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTimeBefore;
            var seconds = wall.Elapsed.TotalSeconds;
            var total = (DateTime.UtcNow - origin).TotalSeconds;
            if (name == null) return samples.MedianFrame;
            var play = (warmupFrames + samples.Count) / 30.0;
            Console.WriteLine($"match, {name}: {play:F1} s of play in {total:F3} s from the {(fromProcessStart ? "process's" : "host's")} start ({play / total:F0}x real time), " +
                $"{toPlay:F3} s of it before the first frame of play; {Outcome()}; {errors} errors");
            Console.WriteLine($"  measured: {samples.Count} frames ({samples.Count / 30.0:F1} s of play) in {seconds:F3} s " +
                $"({samples.Count / 30.0 / seconds:F0}x real time, {samples.Count / seconds:F0} simulated frames/s); {(double)bytes / samples.Count:F0} bytes allocated/frame; " +
                $"{jitted} methods compiled on the loop's thread meanwhile, in {jitTime.TotalMilliseconds:F0} ms");
            Console.WriteLine("  " + samples.Report());
            return samples.MedianFrame;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Starts the game with the autoplay player; the crowd case widens the arena and fills it.</summary>
    private static void Start(EngineHost host, bool crowd)
    {
        match = null;
        TolvaGame.Start();
        var config = GameConfig.Instance;
        config.Player.isCollision = false;
        if (crowd)
        {
            config.Soldier.maxCount = CrowdSoldiers;
            // The wide arena stands for the whole match. Falling, it leaves holes that the autoplay player walks
            // into when it hunts an enemy across them, which ends the match with the player out (isCollision keeps
            // only blasts and bombs off it) long before 90 s.
            config.Ground.startFallTime = float.PositiveInfinity;
            config.Enemy.firstPattern = new EnemyConfig.Pattern { weak = 8, normal = 8, strong = 4, onlyThrow = 4 };
            SceneManager.Register(nameof(SceneName.MainGame), static () => MainGameSceneBuilder.Build(new MainGameSetup { Layouts = [WideArena()] }));
        }
        AutoPlayer.Begin(host.Touch, Seed);
    }

    private static MainGameScene? match;

    /// <summary>The match under way, found again only when it has gone: a search every frame would be counted in the bytes.</summary>
    private static MainGameScene? Match => match.Exists() ? match : match = EngineObject.FindObjectOfType<MainGameScene>();

    private static bool InPlay => Match is { NowState: MainGameScene.State.InGame or MainGameScene.State.Revive };

    private static string Outcome()
    {
        var model = MainGameModel.Instance;
        return $"{model.NumberDeadEnemies} of {model.NumberEnemyCount} enemies out, match {Match?.NowState}";
    }

    /// <summary>Seven by seven sections of 6, a start point on each, the player's in the middle (section 0).</summary>
    private static StageLayout WideArena()
    {
        var sections = new List<StageLayout.Section>();
        var starts = new List<StageLayout.StartSpot>();
        var half = ArenaSide / 2;
        sections.Add(new StageLayout.Section(Vector3.Zero, new Vector2(6f, 6f), new Color(0.45f, 0.85f, 0.7f)));
        starts.Add(new StageLayout.StartSpot(Vector3.Zero, true));
        for (var x = -half; x <= half; x++)
        {
            for (var z = -half; z <= half; z++)
            {
                if (x == 0 && z == 0) continue;
                var top = new Vector3(x * 6.25f, 0f, z * 6.25f);
                sections.Add(new StageLayout.Section(top, new Vector2(6f, 6f), (x + z) % 2 == 0 ? new Color(0.45f, 0.85f, 0.7f) : new Color(0.3f, 0.7f, 0.6f)));
                starts.Add(new StageLayout.StartSpot(top, false));
            }
        }
        return new StageLayout("Wide", 5f, sections.ToArray(), starts.ToArray(), Vector3.UnitY);
    }

    /// <summary>Times each frame of play in the window: the whole frame and its drawing.</summary>
    private sealed class WindowClock : SceneComponent
    {
        public Samples Samples = null!;
        private readonly Stopwatch clock = new();
        private int warm;

        protected override void Update()
        {
            if (!InPlay)
            {
                if (Samples.Count > 0) Application.Quit();
                return;
            }
            if (warm < WarmupFrames)
            {
                warm++;
                FrameProfile.Clear();
                clock.Restart();
                return;
            }
            Samples.Add(clock.Elapsed.TotalMilliseconds);
            FrameProfile.Clear();
            clock.Restart();
            if (Samples.Count >= WindowFrames) Application.Quit();
        }
    }

    /// <summary>Per-frame totals and phases, sorted for the median and the 99th percentile.</summary>
    private sealed class Samples(int frames)
    {
        private readonly double[] total = new double[frames];
        private readonly double[] fixedSteps = new double[frames];
        private readonly double[] contacts = new double[frames];
        private readonly double[] scripts = new double[frames];
        private readonly double[] animators = new double[frames];
        private readonly double[] drawCpu = new double[frames];
        private readonly double[] draw = new double[frames];

        public int Count { get; private set; }

        public double MedianFrame => Median(total);

        public void Add(double ms)
        {
            if (Count == total.Length) return;
            total[Count] = ms;
            fixedSteps[Count] = FrameProfile.Milliseconds(FramePhase.PoseSync) + FrameProfile.Milliseconds(FramePhase.PhysicsStep)
                + FrameProfile.Milliseconds(FramePhase.Contacts) + FrameProfile.Milliseconds(FramePhase.Transforms);
            contacts[Count] = FrameProfile.Milliseconds(FramePhase.Contacts);
            scripts[Count] = FrameProfile.Milliseconds(FramePhase.Scripts);
            animators[Count] = FrameProfile.Milliseconds(FramePhase.Animators);
            drawCpu[Count] = FrameProfile.Milliseconds(FramePhase.DrawCpu);
            draw[Count] = FrameProfile.Milliseconds(FramePhase.Draw);
            Count++;
        }

        public string Report() =>
            $"frame {Stat(total)}; physics of the fixed steps {Stat(fixedSteps)} (of it contacts {Stat(contacts)}, worst {Max(contacts):F2}); scripts (update, fixed, late) {Stat(scripts)}; animators {Stat(animators)} " +
            $"(median / p99 ms)";

        public string Drawing() => $"draw {Stat(draw)}, of it CPU {Stat(drawCpu)}; {1000.0 / Median(total):F0} frames/s at the median";

        private string Stat(double[] values) => $"{Median(values):F2} / {Percentile(values, 99):F2}";

        private double Median(double[] values) => Percentile(values, 50);

        private double Max(double[] values) => Count == 0 ? double.NaN : values[..Count].Max();

        private double Percentile(double[] values, int p)
        {
            if (Count == 0) return double.NaN;
            var sorted = values[..Count];
            Array.Sort(sorted);
            return sorted[Math.Min(Count - 1, Count * p / 100)];
        }
    }
}
