using Velm.Engine;

namespace Velm.Tolva;

/// <summary>Reads an object's tag as a <see cref="TagName"/>, by name and ignoring case.</summary>
public static class CharacterTags
{
    /// <summary>The tag of <paramref name="obj"/>; a tag outside <see cref="TagName"/> reads as <see cref="TagName.Untagged"/>.</summary>
    public static TagName Of(GameObject obj) =>
        Enum.TryParse<TagName>(obj.Tag, ignoreCase: true, out var tag) && Enum.IsDefined(tag) ? tag : TagName.Untagged;
}
