using System.Text.Json;
using System.Text.Json.Serialization;
using QV;
using QV.Excel;
using Velm.Platform;

namespace Velm.Tolva;

/// <summary>
/// Serialization metadata compiled for the data assets a match loads, with the engine's field rules, so that a
/// process's first loads do not build it by reflection (some 80 ms of every start). The nested types that
/// share a name are given names of their own; the string list is what <see cref="TemplateListConverter"/> reads.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(BombConfig.HumanConfig), TypeInfoPropertyName = "BombHumanConfig")]
[JsonSerializable(typeof(BombConfig.SoldierConfig), TypeInfoPropertyName = "BombSoldierConfig")]
[JsonSerializable(typeof(CharaAssetDataConfig))]
[JsonSerializable(typeof(InitializeObjectData))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(BasicConfig))]
[JsonSerializable(typeof(AdSettings))]
[JsonSerializable(typeof(EnemyMaster))]
[JsonSerializable(typeof(EnemyMaster.Param), TypeInfoPropertyName = "EnemyMasterParam")]
[JsonSerializable(typeof(List<EnemyMaster.Param>), TypeInfoPropertyName = "EnemyMasterParams")]
[JsonSerializable(typeof(WorldMaster))]
[JsonSerializable(typeof(WorldMaster.Param), TypeInfoPropertyName = "WorldMasterParam")]
[JsonSerializable(typeof(List<WorldMaster.Param>), TypeInfoPropertyName = "WorldMasterParams")]
internal sealed partial class DataAssetJsonContext : JsonSerializerContext;
