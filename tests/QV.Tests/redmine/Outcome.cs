namespace QV.Tests;

/// <summary>What one call of the tracker client called back with: exactly one of the two callbacks is expected.</summary>
public sealed class Outcome<T>
{
    private readonly List<T> values = new();
    private readonly List<string> errors = new();

    public Action<T> Succeeded => values.Add;

    public Action<string> Failed => errors.Add;

    /// <summary>The value of the one success call.</summary>
    public T Value
    {
        get
        {
            Assert.Empty(errors);
            return Assert.Single(values);
        }
    }

    /// <summary>The message of the one error call.</summary>
    public string Error
    {
        get
        {
            Assert.Empty(values);
            return Assert.Single(errors);
        }
    }
}
