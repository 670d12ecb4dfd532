namespace Velm.Testing;

/// <summary>Where the Redmine that test.sh serves listens, and its seeded project and API key.</summary>
public static class SeededRedmine
{
    public const string UrlVariable = "TOLVA_TEST_REDMINE_URL";

    public static string? Url => Environment.GetEnvironmentVariable(UrlVariable);

    /// <summary>The host and port of <see cref="Url"/>.</summary>
    public static string HostName => new Uri(Url ?? throw Unset(UrlVariable)).Authority;

    public static string Key => Required("TOLVA_TEST_REDMINE_KEY");

    public static int ProjectId => int.Parse(Required("TOLVA_TEST_REDMINE_PROJECT"));

    private static string Required(string name) => Environment.GetEnvironmentVariable(name) ?? throw Unset(name);

    private static InvalidOperationException Unset(string name) => new($"{name} is unset: ./test.sh sets it when it serves the Redmine");
}
