/*
 * Assembles the match scene in code: a root object with the MainGameScene, a child object for each
 * manager, and apart from them the camera rig and a light. Register just stores the recipe under
 * the scene's name; the objects are made when the scene is built from it with the shipped setup,
 * or when a caller gives Build a setup of its own. Build wires the managers to their templates as
 * it goes, so the templates must be registered before it runs.
 */
using System.Numerics;
using QV.Excel;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The MainGame scene: the match controller with its managers, the arena's manager, the camera rig and the light.</summary>
public static class MainGameSceneBuilder
{
    public static void Register() => SceneManager.Register(nameof(SceneName.MainGame), static () => Build(MainGameSetup.Shipped));

    /// <summary>Makes the scene's objects in the scene being built (or the active one) and returns its conductor.</summary>
    public static MainGameScene Build(MainGameSetup setup)
    {
        var root = new GameObject(nameof(MainGameScene));
        var scene = root.AddComponent<MainGameScene>();
        scene.playerManager = Manager(root, setup.PlayerManager);
        scene.playerManager.playerController = PlayerTemplate.Load();
        scene.enemyManager = Manager(root, setup.EnemyManager);
        scene.enemyManager.enemyTemplate = EnemyTemplate.Get();
        scene.bombManager = Manager(root, setup.BombManager);
        scene.bombManager.bombTemplate = BombTemplate.Load();
        // The bomb manager's own object doubles as the parent for its pool, so this has to follow
        // the creation of the manager.
        scene.bombManager.poolFolderParent = scene.bombManager.Transform;
        scene.soldierManager = Manager(root, setup.SoldierManager);
        scene.soldierManager.soldierTemplate = SoldierTemplate.Get();
        scene.stageManager = Manager(root, static go => go.AddComponent<StageManager>());
        scene.stageManager.stageControllers = StageControllers(setup.Layouts);
        scene.stageManager.deadGroundTemplate = Templates.Get(StageTemplates.DeadGroundPath);
        scene.effectManager = Manager(root, static go => go.AddComponent<EffectManager>());
        var bombParent = new GameObject("BombParent");
        bombParent.Transform.SetParent(scene.effectManager.Transform, false);
        scene.effectManager.bombParent = bombParent.Transform;
        scene.enemyMaster = Resources.Load<EnemyMaster>(nameof(EnemyMaster));

        CameraRig.Build();
        var light = new GameObject("Directional Light").AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;
        light.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        return scene;
    }

    /// <summary>A manager on its own child of the scene's root, named after the manager it stands for.</summary>
    private static T Manager<T>(GameObject parent, Func<GameObject, T> add) where T : SceneComponent
    {
        // T is the declared manager type, not the type the delegate makes: a test's subclass
        // returned through the EnemyManager delegate still sits on an object named EnemyManager.
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(parent.Transform, false);
        return add(go);
    }

    /// <summary>
    /// Null and empty differ: null takes the registered templates, while an empty list gives the
    /// stage manager an empty array.
    /// </summary>
    private static StageController[] StageControllers(IReadOnlyList<StageLayout>? layouts) =>
        layouts == null ? ShippedStageControllers() : [.. layouts.Select(BuildStageController)];

    private static StageController BuildStageController(StageLayout layout) =>
        Templates.Build(() => StageTemplates.Build(layout)).GetComponent<StageController>()!;

    private static StageController[] ShippedStageControllers()
    {
        var layouts = StageLayouts.All;
        var controllers = new StageController[layouts.Count];
        for (var i = 0; i < controllers.Length; i++)
        {
            // The array keeps the order of StageLayouts.All. A path with no template, or a
            // template without a StageController, stops the build instead of leaving a null entry.
            var path = StageTemplates.PathOf(layouts[i]);
            controllers[i] = Templates.Get(path)?.GetComponent<StageController>()
                ?? throw new InvalidOperationException($"The stage template '{path}' is not registered.");
        }
        return controllers;
    }
}
