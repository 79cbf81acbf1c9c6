namespace WalledCity.Engine.UI;

/// <summary>What an event handler is told: the event system that sent it and whether a handler used it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem EventSystem { get; }

    /// <summary>Set by <see cref="Use"/>.</summary>
    public bool Used { get; private set; }

    /// <summary>This frame's input as the event system read it (typed characters and keys for text fields).</summary>
    public UIInputFrame Input => EventSystem.CurrentInput;

    /// <summary>The object selected at the time of the event.</summary>
    public GameObject? SelectedObject => EventSystem.CurrentSelectedGameObject;

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
