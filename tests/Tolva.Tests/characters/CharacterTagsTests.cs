/*
 * Pins that CharacterTags.Of matches whole names in any letter case and gives Untagged for
 * numbers, lists, padded names, empty and null, some of which Enum.TryParse would accept.
 */
namespace Velm.Tolva.Tests.Characters;

public sealed class CharacterTagsTests
{
    [Theory]
    [InlineData("Dead", TagName.Dead)]
    [InlineData("dead", TagName.Dead)]
    [InlineData("SoldierJoin", TagName.SoldierJoin)]
    [InlineData("10", TagName.Untagged)]
    [InlineData("-1", TagName.Untagged)]
    [InlineData("Bomb, Dead", TagName.Untagged)]
    [InlineData(" Bomb", TagName.Untagged)]
    [InlineData("Wall", TagName.Untagged)]
    [InlineData("", TagName.Untagged)]
    [InlineData(null, TagName.Untagged)]
    public void TagsConvertByNameOnly(string? tag, TagName expected) => Assert.Equal(expected, CharacterTags.Of(tag));
}
