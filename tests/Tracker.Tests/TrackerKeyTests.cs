namespace QV.Tracker.Tests;

/// <summary>The key as the program reads it: the shipped configuration names the variable a maker sets.</summary>
[Collection(HostCollection.Name)]
public sealed class TrackerKeyTests
{
    [Fact]
    public void TheShippedConfigurationReadsTheKeyFromTolvaRedmineKey()
    {
        using var host = new TestHost();
        var saved = Environment.GetEnvironmentVariable("TOLVA_REDMINE_KEY");
        try
        {
            Environment.SetEnvironmentVariable("TOLVA_REDMINE_KEY", "from-environment");

            Assert.Equal("from-environment", RedmineConfig.AccessKey);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TOLVA_REDMINE_KEY", saved);
        }
    }
}
