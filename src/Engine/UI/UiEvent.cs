namespace Velm.Engine;

/// <summary>
/// An event of an interface control. Listeners run in the order added; one that throws is logged and the rest
/// still run; listeners added or removed while it is raised take effect from the next time.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = [];

    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0) listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
