using QV;

namespace QV.Tests;

public class LinqExtensionTests
{
    private static readonly (string Name, int Value)[] Items = [("a", 3), ("b", 1), ("c", 5), ("d", 1), ("e", 5)];

    [Fact]
    public void TiesGoToTheFirstElement()
    {
        Assert.Equal("b", Items.FindMin(i => i.Value).Name);
        Assert.Equal("c", Items.FindMax(i => i.Value).Name);
        Assert.Equal("a", Items.FindMin(i => i.Name).Name);
    }

    [Fact]
    public void AnEmptySequenceFails()
    {
        Assert.Throws<InvalidOperationException>(() => Array.Empty<int>().FindMin(i => i));
        Assert.Throws<InvalidOperationException>(() => Array.Empty<string>().FindMax(s => s));
    }
}
