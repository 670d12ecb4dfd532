namespace Velm.ReferenceServer;

/// <summary>A fault applied to the next <see cref="Times"/> answers.</summary>
public sealed record Fault(FaultKind Kind, int Code = 0, string Message = "", int DelayMilliseconds = 0, int Times = 1);
