using Xunit;

namespace Velm.Testing;

/// <summary>A test against the Redmine that test.sh serves; skipped, with the reason, when none was started.</summary>
public sealed class RedmineFactAttribute : FactAttribute
{
    public RedmineFactAttribute()
    {
        if (SeededRedmine.Url == null)
            Skip = $"No Redmine to test against: {SeededRedmine.UrlVariable} is unset (./test.sh serves a seeded one).";
    }
}
