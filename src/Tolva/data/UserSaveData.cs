using System.Text.Json.Serialization;
using QV;

namespace Velm.Tolva;

/// <summary>The saved user record: the player's display name.</summary>
public class UserSaveData : JsonSaveData<UserSaveData>
{
    // The stored JSON names the member by its compiler-made backing field; saved entries depend on it.
    // A record that stores null for the name reads as no name, which the match turns into the default one.
    [JsonPropertyName("<Name>k__BackingField")]
    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    private string name = "";

    public void SetName(string name)
    {
        Name = name;
        Save();
    }
}
