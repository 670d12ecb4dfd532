using System.Text.Json.Serialization;
using QV;

namespace Velm.Tolva;

/// <summary>The saved user record: the player's display name.</summary>
public class UserSaveData : JsonSaveData<UserSaveData>
{
    // The stored JSON names the member by its compiler-made backing field; saved entries depend on it.
    [JsonPropertyName("<Name>k__BackingField")]
    public string Name { get; set; } = "";

    public void SetName(string name)
    {
        Name = name;
        Save();
    }
}
