/*
 * Turns layout data into scene objects and registers them as templates. Register hands over
 * factories rather than finished objects, one per layout and one for the dead ground. Build
 * creates the root with its StageController, makes the sections in ID order through BuildSection,
 * and hangs the start and revive points below the root with Child. The game's layers must be
 * registered before a factory runs, because LayerOf throws when it cannot find one.
 */
using System.Numerics;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Builds stage layouts and the deadly volume from primitives, and registers the shipped ones as templates.</summary>
public static class StageTemplates
{
    public const string DeadGroundPath = "Stage/DeadGround";
    public const float SectionThickness = 1.5f;

    /// <summary>
    /// Names the floor child and also the target of the warning clip, so both must keep using this
    /// one constant.
    /// </summary>
    private const string FloorName = "Floor";
    private const float FlashSeconds = 0.5f;
    private static readonly Color WarningColor = new(1f, 0.22f, 0.12f);

    public static string PathOf(StageLayout layout) => "Stage/" + layout.Name;

    public static void Register()
    {
        // The loop variable is new on each pass, so every factory keeps its own layout.
        foreach (var layout in StageLayouts.All) Templates.Register(PathOf(layout), () => Build(layout));
        Templates.Register(DeadGroundPath, BuildDeadGround);
    }

    /// <summary>The layout's object: sections (kinematic, tagged and layered "Ground"), start points and revive point.</summary>
    public static GameObject Build(StageLayout layout)
    {
        var root = new GameObject(layout.Name);
        var stage = root.AddComponent<StageController>();
        stage.nextFallTime = layout.NextFallTime;
        // Sections of one colour share a controller, since the flash clip depends only on that
        // colour: the twelve tiles of Field need just two.
        var controllers = new Dictionary<Color, AnimatorController>();
        stage.sections = new StageSectionController[layout.Sections.Length];
        for (var i = 0; i < layout.Sections.Length; i++)
        {
            var spec = layout.Sections[i];
            if (!controllers.TryGetValue(spec.Color, out var controller))
            {
                controller = WarningController(spec.Color);
                controllers.Add(spec.Color, controller);
            }
            // The array index is the section's ID, so the order of the layout must be kept here.
            stage.sections[i] = BuildSection($"Section{i}", spec, controller, root.Transform);
        }
        // This holder sits at the root's origin, so the start positions below it remain relative
        // to the stage.
        stage.startPoints = Child("StartPoints", root.Transform, Vector3.Zero);
        for (var i = 0; i < layout.StartPoints.Length; i++)
        {
            var point = Child($"StartPoint{i}", stage.startPoints, layout.StartPoints[i].Position);
            point.GameObject.AddComponent<HumanStartPoint>().IsCanPlayer = layout.StartPoints[i].CanPlayer;
        }
        stage.revivePoint = Child("RevivePoint", root.Transform, layout.RevivePoint);
        return root;
    }

    /// <summary>A wide trigger well below the floor: whoever drops into it is out.</summary>
    public static GameObject BuildDeadGround()
    {
        var dead = new GameObject("DeadGround");
        dead.Tag = nameof(TagName.Dead);
        dead.Layer = LayerOf(LayerName.Dead);
        dead.Transform.Position = new Vector3(0f, -14f, 0f);
        var box = dead.AddComponent<BoxCollider>();
        // With the box centred on the object, the trigger spans y = -17 to -11, far below the
        // section undersides at -1.5.
        box.Size = new Vector3(400f, 6f, 400f);
        box.IsTrigger = true;
        return dead;
    }

    /// <summary>
    /// Makes one section whose origin is the centre of its top face. Collider and floor mesh hang
    /// below that point, so a layout position is directly the height characters stand on.
    /// </summary>
    private static StageSectionController BuildSection(string name, StageLayout.Section spec, AnimatorController controller, Transform parent)
    {
        var go = new GameObject(name);
        go.Tag = nameof(TagName.Ground);
        go.Layer = LayerOf(LayerName.Ground);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = spec.Top;
        var size = new Vector3(spec.Size.X, SectionThickness, spec.Size.Y);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // Half the thickness down puts the box between y = -1.5 and 0.
        box.Center = new Vector3(0f, -SectionThickness / 2, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.FreezeRotation = true;
        // Mass follows the top area: 81 for a 9 × 9 tile, 40 for an 8 × 5 bridge.
        body.Mass = spec.Size.X * spec.Size.Y;

        var floor = GameObject.CreatePrimitive(PrimitiveType.Cube);
        floor.Name = FloorName;
        floor.Layer = go.Layer;
        floor.Transform.SetParent(go.Transform, false);
        floor.Transform.LocalPosition = box.Center;
        // Only the floor child is scaled, so the unit cube fills the collider while the section's
        // other children keep their own scale.
        floor.Transform.LocalScale = size;
        var renderer = floor.GetComponent<MeshRenderer>()!;
        renderer.Material.Color = spec.Color;

        var pop = Child("PopPoint", go.Transform, new Vector3(0f, 0.5f, 0f));
        // Leaves a margin of 1 on every side, so a 9 × 9 tile gives 7 × 7. The minimum of 1 keeps
        // narrow sections from shrinking to zero or below.
        pop.LocalScale = new Vector3(MathF.Max(spec.Size.X - 2f, 1f), 1f, MathF.Max(spec.Size.Y - 2f, 1f));

        var section = go.AddComponent<StageSectionController>();
        section.rigidbody = body;
        section.renderer = renderer;
        section.animator = go.AddComponent<Animator>();
        section.animator.Controller = controller;
        section.popPoint = pop;
        return section;
    }

    /// <summary>Still in its own colour until "Warning" is set, then flashing between it and a hot red.</summary>
    private static AnimatorController WarningController(Color color)
    {
        var controller = new AnimatorController("Section Warning").AddBool(StageSectionController.WarningParameter);
        var idle = controller.AddState("Idle");
        // The first and last keys are the same colour, so the loop has no jump; the red peaks at
        // 0.25 seconds.
        var flash = new AnimationClip("Warning", FlashSeconds, loop: true)
            .AnimateColor(FloorName, (0f, color), (FlashSeconds / 2, WarningColor), (FlashSeconds, color));
        var warning = controller.AddState("Warning", flash);
        // There is no transition back, so clearing the parameter does not return the section to
        // Idle.
        idle.AddTransition(warning).AddCondition(AnimatorConditionMode.If, StageSectionController.WarningParameter);
        return controller;
    }

    /// <summary>
    /// Makes an empty child placed in the parent's local space.
    /// </summary>
    private static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>
    /// Looks a layer up by its enum name and throws when the engine has none, rather than assigning
    /// a negative index.
    /// </summary>
    private static int LayerOf(LayerName layer)
    {
        var index = LayerMask.NameToLayer(layer.ToString());
        return index >= 0 ? index : throw new InvalidOperationException($"The layer '{layer}' has no engine layer; register the game's layers first.");
    }
}
