namespace QV.Network;

/// <summary>An application's handler of failed calls of one severity: it decides whether and when to report the
/// failure to the command (<paramref name="nextStepEvent"/>) or to abort every pending command and log out
/// (<paramref name="interructEvent"/>).</summary>
public delegate void ErrorHandlerDelegate(CommandBase command, NetworkException exception, Action nextStepEvent, Action interructEvent);
