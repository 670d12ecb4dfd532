using System.Numerics;
using QV.Excel;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The MainGame scene: the match controller with its managers, the arena's manager, the camera rig and the light.</summary>
public static class MainGameSceneBuilder
{
    public static void Register() => SceneManager.Register(nameof(SceneName.MainGame), Build);

    private static void Build()
    {
        var root = new GameObject(nameof(MainGameScene));
        var scene = root.AddComponent<MainGameScene>();
        scene.playerManager = Manager<PlayerManager>(root);
        scene.playerManager.playerController = PlayerTemplate.Load();
        scene.enemyManager = Manager<EnemyManager>(root);
        scene.enemyManager.enemyTemplate = EnemyTemplate.Get();
        scene.bombManager = Manager<BombManager>(root);
        scene.bombManager.bombTemplate = BombTemplate.Load();
        scene.bombManager.poolFolderParent = scene.bombManager.Transform;
        scene.soldierManager = Manager<SoldierManager>(root);
        scene.soldierManager.soldierTemplate = SoldierTemplate.Get();
        scene.stageManager = Manager<StageManager>(root);
        scene.stageManager.stageControllers = StageControllers();
        scene.stageManager.deadGroundTemplate = Templates.Get(StageTemplates.DeadGroundPath);
        scene.effectManager = Manager<EffectManager>(root);
        var bombParent = new GameObject("BombParent");
        bombParent.Transform.SetParent(scene.effectManager.Transform, false);
        scene.effectManager.bombParent = bombParent.Transform;
        scene.enemyMaster = Resources.Load<EnemyMaster>(nameof(EnemyMaster));

        CameraRig.Build();
        var light = new GameObject("Directional Light").AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;
        light.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
    }

    private static T Manager<T>(GameObject parent) where T : SceneComponent, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<T>();
    }

    private static StageController[] StageControllers()
    {
        var layouts = StageLayouts.All;
        var controllers = new StageController[layouts.Count];
        for (var i = 0; i < controllers.Length; i++)
        {
            var path = StageTemplates.PathOf(layouts[i]);
            controllers[i] = Templates.Get(path)?.GetComponent<StageController>()
                ?? throw new InvalidOperationException($"The stage template '{path}' is not registered.");
        }
        return controllers;
    }
}
