using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Reads an object's tag as a <see cref="TagName"/>, by name only and ignoring case.</summary>
public static class CharacterTags
{
    private static readonly Dictionary<string, TagName> ByName = Enum.GetValues<TagName>()
        .ToDictionary(static t => t.ToString(), StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The tag of <paramref name="obj"/>; a tag outside <see cref="TagName"/>'s names (numbers such as "10" included)
    /// reads as <see cref="TagName.Untagged"/>.
    /// </summary>
    public static TagName Of(GameObject obj) => Of(obj.Tag);

    public static TagName Of(string? tag) => tag != null && ByName.TryGetValue(tag, out var name) ? name : TagName.Untagged;
}
