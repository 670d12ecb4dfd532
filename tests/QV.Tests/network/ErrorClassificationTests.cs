/*
 * Checks how a NetworkException gets its level, kind and id from a server code or a client
 * failure, and which handlers NetworkErrorHandler.Analyze then calls. The level is the link
 * between the two halves: the constructor sets it and Analyze picks the handler event by it.
 */
using QV.Network;

namespace QV.Tests.Network;

[Collection(HostCollection.Name)]
public sealed class ErrorClassificationTests : IDisposable
{
    private readonly TestHost host = QVSetup.Host(isDebugMode: true);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The level is the code divided by 10000, cut towards zero: 12345 gives 1, 99999 gives 9 and
    /// -10000 gives -1. The rows strictly between -10000 and 10000 would give 0 and become critical
    /// (2) with kind Unknown instead. The id keeps the code unchanged.
    /// </summary>
    [Theory]
    [InlineData(12345, 1, ClientErrorType.None)]
    [InlineData(9999, 2, ClientErrorType.Unknown)]
    [InlineData(-5, 2, ClientErrorType.Unknown)]
    [InlineData(-9999, 2, ClientErrorType.Unknown)]
    [InlineData(20000, 2, ClientErrorType.None)]
    [InlineData(80001, 8, ClientErrorType.None)]
    [InlineData(99999, 9, ClientErrorType.None)]
    [InlineData(100000, 10, ClientErrorType.None)]
    [InlineData(-10000, -1, ClientErrorType.None)]
    public void A_server_code_takes_the_level_of_its_ten_thousands_group(int code, int level, ClientErrorType type)
    {
        var e = new NetworkException(code);
        Assert.Equal(((ErrorLevel)level, type, code), (e.ErrorLevel, e.ClientErrorType, e.ErrorId));
    }

    [Theory]
    [InlineData(ClientErrorType.Timeout, ErrorLevel.Warning)]
    [InlineData(ClientErrorType.WWW, ErrorLevel.Warning)]
    [InlineData(ClientErrorType.InvalidResponseHash, ErrorLevel.Critical)]
    [InlineData(ClientErrorType.Unknown, ErrorLevel.Critical)]
    public void A_client_failure_has_the_level_of_its_kind_and_the_kind_as_id(ClientErrorType type, ErrorLevel level)
    {
        var e = new NetworkException(type);
        Assert.Equal((level, (int)type), (e.ErrorLevel, e.ErrorId));
        // The exception without arguments also has kind Unknown, but its id is -1 and its level
        // None, unlike one built from ClientErrorType.Unknown, which is critical.
        Assert.Equal((ClientErrorType.Unknown, -1, ErrorLevel.None), (new NetworkException().ClientErrorType, new NetworkException().ErrorId, new NetworkException().ErrorLevel));
    }

    /// <summary>
    /// Null stands for the exception without arguments, whose level None goes to the warning
    /// handler, as does level 10 from 100001. Level 3 from 30001 has no handler, so Analyze calls
    /// the next step itself.
    /// </summary>
    [Theory]
    [InlineData(null, "warning")]
    [InlineData(10001, "warning")]
    [InlineData(100001, "warning")]
    [InlineData(20001, "critical,critical again")]
    [InlineData(80001, "broken key")]
    [InlineData(30001, "next")]
    public void Analyze_calls_the_handlers_of_the_level_in_order_or_the_next_step_when_there_are_none(int? code, string expected)
    {
        var calls = new List<string>();
        NetworkErrorHandler.WarningHandler += (_, _, _, _) => calls.Add("warning");
        NetworkErrorHandler.CriticalHandler += (_, _, _, _) => calls.Add("critical");
        NetworkErrorHandler.CriticalHandler += (_, _, _, _) => calls.Add("critical again");
        NetworkErrorHandler.BreakSharedKeyHandler += (_, _, _, _) => calls.Add("broken key");
        var e = code is { } c ? new NetworkException(c) : new NetworkException();

        NetworkErrorHandler.Analyze(new GateOpen(), e, () => calls.Add("next"), () => calls.Add("interrupt"));

        // The handlers here never call their continuations, so "next" can only come from Analyze.
        // The exact match also requires that no handler is left over from an earlier row.
        Assert.Equal(expected.Split(','), calls);
    }
}
