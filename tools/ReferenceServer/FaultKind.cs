namespace Velm.ReferenceServer;

/// <summary>What a test asks the server to do wrong with the next answers.</summary>
public enum FaultKind
{
    /// <summary>Answer with <see cref="Fault.Code"/> and <see cref="Fault.Message"/> instead of the API's answer; codes
    /// of the broken-key group also end the session and seal the answer under the initial key.</summary>
    ResultCode,

    /// <summary>Leave out the hash header.</summary>
    DropHash,

    /// <summary>Write the hash in upper-case hexadecimal.</summary>
    UpperCaseHash,

    /// <summary>Sign with a key the client does not have.</summary>
    WrongHashKey,

    /// <summary>Never answer; the exchange ends when the client gives up or the server stops.</summary>
    Stall,

    /// <summary>Answer after <see cref="Fault.DelayMilliseconds"/>.</summary>
    Slow,

    /// <summary>Close the connection without answering.</summary>
    CloseConnection,

    /// <summary>Send only the first half of the compressed body (signed as sent).</summary>
    TruncateBody,

    /// <summary>Send the Base64 text without compressing it (signed as sent).</summary>
    NotGzip,

    /// <summary>Compress text that is not Base64 (signed as sent).</summary>
    NotBase64,

    /// <summary>Encrypt bytes that are not JSON (signed as sent).</summary>
    GarbageAfterDecryption,

    /// <summary>Leave out the result-code header.</summary>
    NoResultCode,

    /// <summary>Answer with HTTP status <see cref="Fault.Code"/>, result code 0 and a valid body.</summary>
    HttpStatus,
}
