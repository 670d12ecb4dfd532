using System.Numerics;
using QV.Excel;
using Velm.Engine;
using Velm.Tolva.Tests.Characters;

namespace Velm.Tolva.Tests.Arena;

/// <summary>
/// The real bomb pool, its template and effects over a floor of 40 × 40 tagged "Ground" with its top at y = 0 and
/// a deadly volume far below, on a headless host; humans and hand points are made by the tests.
/// </summary>
public sealed class BombRig : IDisposable
{
    public const float DeadTop = -10f;

    public BombRig(int frameRate = 30, float floorSize = 40f)
    {
        Host = new TestHost(seed: 7);
        Application.TargetFrameRate = frameRate;
        GameLayers.Register();
        SkinTemplates.Register();
        MatchContent.Register();
        var names = new EnemyMaster();
        for (var i = 0; i < 12; i++) names.param.Add(new EnemyMaster.Param { id = i, userName = "N" + i });
        MainGameModel.Instance.Init(names, 0);

        var floor = new GameObject("Ground") { Tag = nameof(TagName.Ground), Layer = LayerMask.NameToLayer(nameof(LayerName.Ground)) };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(floorSize, 1f, floorSize);
        var dead = new GameObject("Dead") { Tag = nameof(TagName.Dead), Layer = LayerMask.NameToLayer(nameof(LayerName.Dead)) };
        dead.Transform.Position = new Vector3(0f, DeadTop - 3f, 0f);
        var volume = dead.AddComponent<BoxCollider>();
        volume.Size = new Vector3(400f, 6f, 400f);
        volume.IsTrigger = true;

        Effects = new GameObject("Effects").AddComponent<EffectManager>();
        Pool = new GameObject(nameof(BombManager)).AddComponent<BombManager>();
        Pool.bombTemplate = BombTemplate.Load();
        Pool.Init(Effects);
        Pool.StartCreateBomb();
        Host.RunFrames(2);
    }

    public TestHost Host { get; }

    public BombManager Pool { get; }

    public EffectManager Effects { get; }

    public static BombConfig Config => GameConfig.Instance.Bomb;

    /// <summary>A human with <paramref name="id"/> standing at <paramref name="position"/>.</summary>
    public TestHuman Human(int id, Vector3 position) => TestHuman.Make(id, position);

    /// <summary>A point to hold a bomb at, standing in for a hand.</summary>
    public static Transform Hand(Vector3 position)
    {
        var hand = new GameObject("Hand").Transform;
        hand.Position = position;
        return hand;
    }

    /// <summary><paramref name="owner"/> takes a bomb held at <paramref name="hand"/>, and the frame's late update puts it there.</summary>
    public BombController Take(HumanController owner, Transform hand)
    {
        Assert.True(owner.CreateBomb(hand));
        Host.RunFrames(1);
        return owner.BombController!;
    }

    /// <summary>Runs until <paramref name="bomb"/> explodes; fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntilExploded(BombController bomb, int maxFrames = 150) =>
        Assert.True(Host.RunUntil(() => bomb.state == BombController.State.Exprosion, maxFrames) < maxFrames, $"bomb {bomb.ID} never exploded");

    public void Dispose() => Host.Dispose();
}
