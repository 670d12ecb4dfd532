namespace Velm.Engine;

/// <summary>What an event handler is told.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }

    public GameObject? SelectedObject => EventSystem?.CurrentSelectedGameObject;
}
