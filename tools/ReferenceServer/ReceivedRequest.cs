namespace Velm.ReferenceServer;

/// <summary>One request as the server read it: its path, headers, whether its hash held, and its JSON when it decoded.</summary>
public sealed record ReceivedRequest(string Path, IReadOnlyDictionary<string, string> Headers, bool HashValid, string? Json);
