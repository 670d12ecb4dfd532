namespace Velm.Engine;

/// <summary>How a web request ended; <see cref="InProgress"/> until it is done.</summary>
public enum WebRequestResult
{
    InProgress = 0,

    /// <summary>The server answered with a status below 400.</summary>
    Success = 1,

    /// <summary>No answer: the host could not be reached, the connection broke, or the request could not be sent.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with a status of 400 or above; headers and body are delivered all the same.</summary>
    ProtocolError = 3,

    /// <summary>The answer began but its body broke off; the headers and the bytes received are delivered.</summary>
    DataProcessingError = 4,

    /// <summary>The time allowed ran out; the transfer was abandoned.</summary>
    TimedOut = 5,

    /// <summary><see cref="WebRequest.Abort"/> was called.</summary>
    Aborted = 6,
}
