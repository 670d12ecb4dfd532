using R3;

namespace QV.Network;

public static class CommandBaseExtensions
{
    /// <summary>The command's one-value stream, typed as the command itself.</summary>
    public static Observable<T> OnRequestAsObservable<T>(this T command) where T : CommandBase => command.OnRequestAsObservable<T>();
}
