/*
 * Checks the poses that clips write to an object and its children over time. Each test builds a
 * clip with tracks, plays it through an AnimatorRig, steps quarter-second frames and compares the
 * resulting transforms, colours and active flags with values worked out by hand. Steps of 0.25 s
 * add up exactly in floating point, so most comparisons need no tolerance.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class AnimationSamplerTests
{
    [Fact]
    public void A_clip_poses_its_object_and_children_between_keys_and_holds_the_last_key()
    {
        var clip = new AnimationClip("pose", 1f)
            .AnimateScale("", (0f, Vector3.One), (1f, new Vector3(3f, 3f, 3f)))
            .AnimatePosition("Child", (0.5f, new Vector3(0f, 2f, 0f)), (1f, new Vector3(0f, 4f, 0f)))
            .AnimateRotation("", (0f, Vector3.Zero), (1f, new Vector3(0f, 90f, 0f)))
            .AnimateColor("Child", (0f, Color.Black), (1f, Color.White))
            .AnimateActive("Flag", (0f, false), (0.75f, true));
        var c = AnimatorRig.Playing(clip);
        using var rig = new AnimatorRig(c);
        // The children are made after the rig got its controller, so the clip has to find its
        // targets by name later than that.
        var child = new GameObject("Child");
        child.Transform.SetParent(rig.Object.Transform, false);
        var shared = new Material();
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        var flag = new GameObject("Flag");
        flag.Transform.SetParent(rig.Object.Transform, false);

        // At 0.25 s the scale is 1 + 2 * 0.25 = 1.5 and the turn 90 * 0.25 = 22.5 degrees. The
        // child's first position key is at 0.5 s, so it holds that key's value until then.
        rig.Frame(0.25f);
        Assert.Equal(new Vector3(1.5f), rig.Object.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 2f, 0f), child.Transform.LocalPosition);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f), renderer.Material.Color);
        // The colour goes to the renderer's own material; the shared one must stay as it was.
        Assert.Equal(Color.White, shared.Color);
        Assert.False(flag.ActiveSelf);
        Assert.Equal(22.5f, rig.Object.Transform.LocalEulerAngles.Y, 3);

        // Now at 0.75 s: half way between the position keys, and exactly on the key that switches
        // the flag on.
        rig.Frames(2, 0.25f);
        Assert.Equal(new Vector3(0f, 3f, 0f), child.Transform.LocalPosition);
        Assert.True(flag.ActiveSelf);

        // 1.5 s is past the clip's end.
        rig.Frames(3, 0.25f);
        Assert.Equal(new Vector3(3f), rig.Object.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 4f, 0f), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_looping_clip_poses_from_its_start_again_and_a_missing_target_is_warned_about_once()
    {
        var clip = new AnimationClip("pulse", 0.5f, loop: true)
            .AnimateScale("", (0f, Vector3.One), (0.5f, new Vector3(2f)))
            .AnimatePosition("Gone", (0f, Vector3.Zero));
        var warnings = new List<string>();
        using var rig = new AnimatorRig(AnimatorRig.Playing(clip));
        Debug.LogReceived += (type, text) => { if (type == LogType.Warning) warnings.Add(text); };
        // 0.75 s in a 0.5 s loop is 0.25 s into the second pass, half way from 1 to 2.
        rig.Frames(3, 0.25f);
        Assert.Equal(new Vector3(1.5f), rig.Object.Transform.LocalScale);
        Assert.Single(warnings);
        Assert.Contains("'Gone'", warnings[0]);
    }
}
