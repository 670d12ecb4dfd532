/*
 * Passes a failed call to the application once NetworkManager will not retry it. Analyze picks the
 * slot for the exception's level and hands its subscribers two continuations: one releases the
 * command and reports its error, the other raises CriticalEvent on the queued commands and logs
 * out. A handler may call either one later, but until one runs the command stays current and the
 * queue waits. The slots are static and keep their subscribers until the registered reset clears
 * them.
 */
using Velm.Engine;

namespace QV.Network;

/// <summary>The application's handlers of failed calls, one slot per severity; all start empty.</summary>
public static class NetworkErrorHandler
{
    static NetworkErrorHandler() => ResetRegistry.Register(Reset);

    public static event ErrorHandlerDelegate? WarningHandler;
    public static event ErrorHandlerDelegate? CriticalHandler;
    public static event ErrorHandlerDelegate? OthersHandler;
    public static event ErrorHandlerDelegate? ClientUpdateHandler;
    public static event ErrorHandlerDelegate? MaintenanceHandler;
    public static event ErrorHandlerDelegate? BanHandler;
    public static event ErrorHandlerDelegate? InquiryHandler;
    public static event ErrorHandlerDelegate? BreakSharedKeyHandler;
    public static event ErrorHandlerDelegate? AccountNotFoundHandler;

    /// <summary>Calls the handlers of the exception's level in the order they were added, or
    /// <paramref name="nextStepEvent"/> itself when that slot is empty.</summary>
    public static void Analyze(CommandBase command, NetworkException exception, Action nextStepEvent, Action interruptEvent)
    {
        var handlers = SlotOf(exception.ErrorLevel);
        if (handlers == null)
        {
            nextStepEvent();
            return;
        }
        handlers(command, exception, nextStepEvent, interruptEvent);
    }

    /// <summary>
    /// The level may be a number cast from a server code (code / 10000), so it need not be a named
    /// member; whatever has no arm here, None included, goes to WarningHandler.
    /// </summary>
    private static ErrorHandlerDelegate? SlotOf(ErrorLevel level) => level switch
    {
        ErrorLevel.Critical => CriticalHandler,
        ErrorLevel.Others => OthersHandler,
        ErrorLevel.ClientUpdate => ClientUpdateHandler,
        ErrorLevel.Maintenance => MaintenanceHandler,
        ErrorLevel.Ban => BanHandler,
        ErrorLevel.Inquiry => InquiryHandler,
        ErrorLevel.BreakSharedKey => BreakSharedKeyHandler,
        ErrorLevel.AccountNotFound => AccountNotFoundHandler,
        _ => WarningHandler,
    };

    private static void Reset()
    {
        WarningHandler = CriticalHandler = OthersHandler = ClientUpdateHandler = MaintenanceHandler = null;
        BanHandler = InquiryHandler = BreakSharedKeyHandler = AccountNotFoundHandler = null;
    }
}
