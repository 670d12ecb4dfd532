/*
 * Checks the text of asset keys, both those formatted from a resource type and number and those
 * built from a name by the AssetPath helpers.
 */
namespace Velm.Tolva.Tests.Services;

public sealed class AssetKeyTests
{
    /// <summary>
    /// Workers are padded to two digits (7 gives 07) and crystals and worlds to three (42 gives
    /// 042). None and an undefined enum value give an empty key instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Worker, 7, "Templates/Workers/Worker07")]
    [InlineData(ResourceType.WorkerBase, 123, "Templates/WorkerBases/WorkerBase123")]
    [InlineData(ResourceType.Crystal, 5, "Templates/Crystals/Crystal005")]
    [InlineData(ResourceType.World, 42, "Templates/Worlds/World042")]
    [InlineData(ResourceType.None, 1, "")]
    [InlineData((ResourceType)99, 1, "")]
    public void NumberedTemplateKeys(ResourceType type, int number, string key) =>
        Assert.Equal(key, ResourceTypeKeys.Format(type, number));

    [Fact]
    public void CatalogueKeys()
    {
        Assert.Equal("Sound/SE/Click", AssetPath.Sound.SE("Click"));
        Assert.Equal("Sound/BGM/Main", AssetPath.Sound.BGM("Main"));
        Assert.Equal("DataAsset/Common/Initialize Object Data", AssetPath.DataAsset.Common("Initialize Object Data"));
        Assert.Equal("DataAsset/Game/Stage", AssetPath.DataAsset.Game("Stage"));
    }
}
