using System.Text.Json.Serialization;

namespace QV;

public class CustomField
{
    public int id;
    public string? name;

    /// <summary>The value as text; a field of several values reads as them joined by ", ", none as null.</summary>
    [JsonConverter(typeof(CustomFieldValueConverter))]
    public string? value;
}
