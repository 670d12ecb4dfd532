/*
 * Checks that the skin table, the skin templates and the animation controller offer what the
 * characters rely on. The constructor registers the templates, after which the tests read skins
 * from CharaAssetDataConfig and instantiate them as a game object would be. The animator test
 * needs frames from the host, because a parameter change shows up in the state once a frame has
 * run.
 */
using Velm.Engine;

namespace Velm.Tolva.Tests.Content;

[Collection(HostCollection.Name)]
public sealed class SkinTests : IDisposable
{
    private readonly TestHost host = new();

    /// <summary>
    /// The host field is initialised before this body runs, so the templates are registered while a
    /// host exists.
    /// </summary>
    public SkinTests() => SkinTemplates.Register();

    public void Dispose() => host.Dispose();

    [Fact]
    public void SkinTableListsSixDistinctSkinsWithTheirPictures()
    {
        var skins = CharaAssetDataConfig.Instance.Data;

        Assert.Equal(6, skins.Length);
        // Distinct counts catch a row copied without changing its colour or template.
        Assert.Equal(6, skins.Select(s => s.uiColor).Distinct().Count());
        Assert.Equal(6, skins.Select(s => s.charaSkin).Distinct().Count());
        Assert.All(skins, s =>
        {
            Assert.NotNull(s.charaSkin);
            Assert.Equal(64, s.soldierTexture!.Width);
            Assert.Equal(256, s.resultSprite!.Texture.Width);
        });
        // Each look is reduced to a string of its part shapes and names; two skins built from the
        // same parts would collapse into one and lower the count.
        Assert.Equal(6, SkinLooks.All.Select(l => string.Join(",", l.Parts.Select(p => p.Shape + p.Name))).Distinct().Count());
    }

    [Fact]
    public void EverySkinCarriesThePartsTheCharactersDrive()
    {
        foreach (var skin in CharaAssetDataConfig.Instance.Data)
        {
            var data = EngineObject.Instantiate(skin.charaSkin!);

            Assert.True(data.SkinnedMeshRenderers.Length >= 6);
            // Renderers must hang below the instance itself, otherwise they would not move with
            // it.
            Assert.All(data.SkinnedMeshRenderers, r => Assert.True(r.Transform.IsChildOf(data.Transform)));
            // The order is checked as well as the names.
            Assert.Equal(["Walk", "HoldBomb", "ThrowBomb", "IsLose"], data.Animator.Controller!.Parameters.Select(p => p.Name));
            // The event receiver and the animator must share the root object with the skin data.
            Assert.Same(data.GameObject, data.AnimationEvent.GameObject);
            Assert.Same(data.GameObject, data.Animator.GameObject);
            var sensor = data.GroundDecision.GetComponent<SphereCollider>()!;
            Assert.True(sensor.IsTrigger);
            Assert.True(data.GroundDecision.IsTouch);
            Assert.False(data.BlownEffect.ActiveSelf);
            Assert.NotNull(data.BlownEffect.GetComponent<ParticleSystem>());
            // The bomb's place is compared with the highest renderer's position, so a taller skin
            // needs its bomb point raised too.
            Assert.True(data.AppearPosBombObj.Transform.Position.Y > data.SkinnedMeshRenderers.Max(r => r.Transform.Position.Y));
        }
    }

    [Fact]
    public void ThrowClipReleasesThroughAnAnimationEvent()
    {
        var controller = CharaAnimation.CreateController();
        var clip = controller.FindState(CharaAnimation.Throw)!.Clip!;

        // Single also fails on a second event, which would release twice in one throw.
        var release = Assert.Single(clip.Events);
        Assert.Equal(("Throw", CharaAnimation.ReleaseTime), (release.FunctionName, release.Time));
    }

    [Fact]
    public void AnimatorFollowsTheBoolParameters()
    {
        var data = EngineObject.Instantiate(CharaAssetDataConfig.Instance.Data[0].charaSkin!);
        var animator = data.Animator;
        // One frame lets the animator settle in its starting state before the first parameter is
        // set.
        host.RunFrames(1);
        Assert.Equal(CharaAnimation.Idle, animator.CurrentStateName);

        (string Parameter, bool Value, string State)[] steps =
        [
            ("Walk", true, CharaAnimation.Walk),
            ("HoldBomb", true, CharaAnimation.HoldWalk),
            ("Walk", false, CharaAnimation.HoldIdle),
            ("HoldBomb", false, CharaAnimation.Idle),
            ("IsLose", true, CharaAnimation.Lose),
            ("IsLose", false, CharaAnimation.Idle),
        ];
        // The steps build on one another, since a bool keeps its value until changed: Walk, then
        // HoldBomb, gives HoldWalk, and clearing Walk from there gives HoldIdle. Reordering the
        // rows changes the expected states.
        foreach (var (parameter, value, state) in steps)
        {
            animator.SetBool(parameter, value);
            host.RunFrames(1);
            Assert.Equal(state, animator.CurrentStateName);
        }
    }
}
