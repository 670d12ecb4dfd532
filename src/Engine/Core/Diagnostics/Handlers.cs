namespace Velm.Engine;

/// <summary>Raises events that the loop raises: each handler in turn, one that throws logged and the rest still called.</summary>
internal static class Handlers
{
    public static void InvokeEach<TDelegate>(TDelegate? handlers, Action<TDelegate> call) where TDelegate : Delegate
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((TDelegate)handler);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
