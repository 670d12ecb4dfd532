namespace QV.Tests;

/// <summary>Where the Redmine that test.sh serves listens, and its seeded project and API key.</summary>
public static class SeededRedmine
{
    public const string UrlVariable = "TOLVA_TEST_REDMINE_URL";

    public static string? Url => Environment.GetEnvironmentVariable(UrlVariable);

    public static string Key => Required("TOLVA_TEST_REDMINE_KEY");

    public static int ProjectId => int.Parse(Required("TOLVA_TEST_REDMINE_PROJECT"));

    /// <summary>A host configured for the seeded project, with the given key (the seeded one by default).</summary>
    public static TestHost Host(string? key = null) => TrackerSetup.Host(new Uri(Url!).Authority, ProjectId, key ?? Key);

    private static string Required(string name) =>
        Environment.GetEnvironmentVariable(name) ?? throw new InvalidOperationException($"{name} is unset while {UrlVariable} is set");
}
