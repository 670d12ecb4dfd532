/*
 * Checks two pieces of shared data on a fresh TestHost: the master data singleton, which must stay
 * the same live object when a scene loads, and the configuration, which changes with
 * Resources.Variant.
 */
using QV;
using Velm.Engine;

namespace Velm.Tolva.Tests.Data;

[Collection(HostCollection.Name)]
public sealed class MasterDataTests
{
    [Fact]
    public void MasterDataManagerIsMadeOnceFromItsTemplateAndSurvivesSceneChanges()
    {
        using var host = new TestHost();
        GameContent.Register();

        var manager = MasterDataManager.Instance;
        SceneManager.LoadSceneAsync(nameof(SceneName.Boot));
        host.RunFrames(2);

        Assert.Same(manager, MasterDataManager.Instance);
        Assert.False(manager.IsDestroyed);
        Assert.Equal(["Meadow", "Harbor", "Volcano", "Glacier"], manager.WorldMaster.Select(w => w.Name));
    }

    [Fact]
    public void DebugVariantSwitchesTheBuildConfiguration()
    {
        // The first host is disposed before the second starts, so the release value is read apart
        // from the switch to Debug.
        using (new TestHost())
        {
            Assert.False(BasicConfig.Instance!.isDebugMode);
        }
        using var host = new TestHost();

        Resources.Variant = "Debug";

        Assert.True(BasicConfig.Instance!.isDebugMode);
        // Human.moveSpeed must not differ between GameConfig.Instance and a load under the Debug
        // variant.
        Assert.Equal(GameConfig.Instance.Human.moveSpeed, Resources.Load<GameConfig>(GameConfig.ConfigName)!.Human.moveSpeed);
        Assert.Throws<ArgumentException>(() => Resources.Variant = "../Debug");
    }
}
