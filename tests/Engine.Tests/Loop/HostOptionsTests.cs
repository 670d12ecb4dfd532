/*
 * Checks that ApplicationName becomes the product name and the last part of the data path, and
 * that names unfit for a folder are refused.
 */
namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class HostOptionsTests
{
    [Fact]
    public void The_application_name_names_the_default_data_folder()
    {
        using var host = new HeadlessHost(new EngineHostOptions { ApplicationName = "Demo", LogToConsole = false });
        Assert.Equal("Demo", Application.ProductName);
        Assert.Equal("Demo", Path.GetFileName(Application.PersistentDataPath));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void An_application_name_that_cannot_name_a_folder_is_refused(string name)
    {
        // The property setter itself throws, before a host is made.
        Assert.Throws<ArgumentException>(() => new EngineHostOptions { ApplicationName = name });
    }
}
