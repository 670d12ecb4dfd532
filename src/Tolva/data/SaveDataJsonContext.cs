using System.Text.Json.Serialization;

namespace Velm.Tolva;

/// <summary>
/// Serialization metadata compiled for the saved user record, so that a process's first load or save does not build
/// it by reflection. Metadata only: the record is written through the library's own options (its escaping).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(UserSaveData))]
internal sealed partial class SaveDataJsonContext : JsonSerializerContext;
