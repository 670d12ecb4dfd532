/*
 * Reads each listed data asset twice, once with reflection metadata and once with
 * DataAssetJsonContext, and compares the two results. Both objects are written back to text by the
 * same reflection options, so a difference can come only from the reading.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using QV;
using QV.Excel;
using Velm.Engine;
using Velm.Platform;

namespace Velm.Tolva.Tests.Data;

[Collection(HostCollection.Name)]
public sealed class DataAssetJsonContextTests
{
    /// <summary>
    /// An asset type has to be listed here to be compared; BasicConfig appears twice because it has
    /// two files.
    /// </summary>
    public static TheoryData<Type, string> ShippedAssets => new()
    {
        { typeof(GameConfig), "Resources/GameConfig.json" },
        { typeof(CharaAssetDataConfig), "Resources/CharaData.json" },
        { typeof(EnemyMaster), "Resources/EnemyMaster.json" },
        { typeof(WorldMaster), "Resources/WorldMaster.json" },
        { typeof(AdSettings), "Resources/AdSettings.json" },
        { typeof(BasicConfig), "Resources/QV.Basic.Config.json" },
        { typeof(BasicConfig), "Resources/Debug/QV.Basic.Config.json" },
        { typeof(InitializeObjectData), "Keyed/DataAsset/Common/Initialize Object Data.json" },
    };

    /// <summary>The compiled metadata alone must read every field that reflection reads, converters included: a member
    /// it leaves out, reads otherwise or does not know (a nested type left out) fails here.</summary>
    [Theory]
    [MemberData(nameof(ShippedAssets))]
    public void A_shipped_data_asset_reads_the_same_through_the_compiled_metadata_as_by_reflection(Type type, string file)
    {
        using var host = new TestHost();
        TolvaGame.Start();
        var json = File.ReadAllBytes(Path.Combine(Application.DataPath, file));
        // Fields and lenient syntax are switched on for both readers, so comments and trailing
        // commas in a file do not count as differences.
        var reflection = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        // Copying the options leaves the resolver as the single difference between the two
        // readers.
        var compiled = new JsonSerializerOptions(reflection) { TypeInfoResolver = DataAssetJsonContext.Default };
        var written = new JsonSerializerOptions(reflection) { WriteIndented = true };

        // Writing uses reflection, so a member the compiled metadata missed appears with its
        // default value and breaks the equality.
        var byReflection = JsonSerializer.Serialize(JsonSerializer.Deserialize(json, type, reflection), type, written);
        var byCompiled = JsonSerializer.Serialize(JsonSerializer.Deserialize(json, type, compiled), type, written);

        Assert.Equal(byReflection, byCompiled);
        // Two empty results would also be equal; the length rules out "null" or a bare object.
        Assert.True(byReflection.Length > 100, byReflection);
    }
}
