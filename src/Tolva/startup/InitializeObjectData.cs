using System.Text.Json.Serialization;
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The object templates instantiated once at start-up, living for the whole run.</summary>
public sealed class InitializeObjectData : DataAsset
{
    public bool IsLoad = true;

    [JsonConverter(typeof(TemplateListConverter))]
    public List<GameObject> InitializeObjectList = [];
}
