/*
 * Checks the lookup of texts by name or by enumeration value, and the TextHelper component that
 * puts such a text into a label. A name goes through the indexer to a position in the text list,
 * whereas an enumeration value is itself the position. The list comes from the configuration in
 * the host's content folder unless SetTextData has replaced it, and a new host discards that
 * replacement.
 */
using Velm.Engine;

namespace QV.Tests;

[Collection(HostCollection.Name)]
public sealed class TextManagerTests
{
    private enum TextType
    {
        Hello = 0,
        Bye = 1,
        /// <summary>
        /// Lies past the three configured texts.
        /// </summary>
        Beyond = 5,
    }

    private static TestHost HostWithTexts()
    {
        var host = QVSetup.Host(isDebugMode: true);
        // The file is written after the host has started, so the configuration must not be read
        // before the first lookup. "Bye" appears twice to show that its first position wins, and
        // "Far" points outside the list.
        File.WriteAllText(Path.Combine(QVSetup.ResourcesDir(host.ContentDir!), TextConfig.ConfigName + ".json"), """
            {
              "language": "ja",
              "localTextList": {
                "textList": ["こんにちは", "さようなら", "また"],
                "indexer": [{ "name": "Hello", "index": 0 }, { "name": "Bye", "index": 1 }, { "name": "Bye", "index": 2 },
                            { "name": "Far", "index": 9 }]
              }
            }
            """);
        return host;
    }

    [Fact]
    public void TextsAreFoundByNameAndByEnumerationValue()
    {
        using var host = HostWithTexts();

        Assert.Equal("さようなら", TextManager.Get("Bye"));
        // An unknown name falls back to the text at position 0.
        Assert.Equal("こんにちは", TextManager.Get("Unknown"));
        Assert.Equal("さようなら", TextManager.Get(TextType.Bye));
        Assert.Equal("ja", TextConfig.Instance!.Language);
    }

    [Fact]
    public void PositionsOutsideTheListFail()
    {
        using var host = HostWithTexts();

        Assert.Throws<ArgumentOutOfRangeException>(() => TextManager.Get(TextType.Beyond));
        Assert.Throws<ArgumentOutOfRangeException>(() => TextManager.Get("Far"));
    }

    [Fact]
    public void SetTextDataReplacesTheListInUse()
    {
        using var host = HostWithTexts();
        TextManager.SetTextData(new TextList { textList = ["only"] });

        // The new list has no indexer, so "Bye" is unknown and gives position 0. The enumeration
        // value 1 is past the end of a list with one text.
        Assert.Equal("only", TextManager.Get("Bye"));
        Assert.Throws<ArgumentOutOfRangeException>(() => TextManager.Get(TextType.Bye));
    }

    [Fact]
    public void WithoutAListTheTextIsEmptyAndAnErrorIsLogged()
    {
        using var host = QVSetup.Host(isDebugMode: true);

        Assert.Equal("", TextManager.Get("Hello"));
        Assert.Equal("", TextManager.Get(TextType.Hello));

        // Each lookup logs its own error, so two calls leave two equal lines.
        Assert.Equal(
            Enumerable.Repeat("<color=red>Not found TextList. Please create TextList from QVConsoleWindow.</color>", 2),
            LogViewer.Instance!.ShowLog!.Logs);
    }

    [Fact]
    public void ANewHostForgetsTheListInUse()
    {
        using (QVSetup.Host())
            TextManager.SetTextData(new TextList { textList = ["old"] });
        using var host = HostWithTexts();

        // Had the first host's list survived, this would return "old".
        Assert.Equal("さようなら", TextManager.Get("Bye"));
    }

    [Fact]
    public void TextHelperFillsItsLabelWhenItStarts()
    {
        using var host = HostWithTexts();
        var go = new GameObject("label");
        var label = go.AddComponent<Text>();
        // The name is set before the first frame because TextHelper reads it when it starts.
        go.AddComponent<TextHelper>().textName = "Bye";
        var bare = new GameObject("bare").AddComponent<TextHelper>();

        host.RunFrames(1);

        Assert.Equal("さようなら", label.Value);
        // Without a Text on the same object the helper logs an error naming the object and stays
        // alive.
        Assert.Equal("TextHelper on 'bare' has no text label to fill.", Assert.Single(host.Errors));
        Assert.False(bare.IsDestroyed);
    }
}
