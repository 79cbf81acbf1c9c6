namespace WalledCity.Game.Scene;

/// <summary>Sits on the animated object and hands the clips' events (all named "_MyAnimatorEvent") to its wrapper.</summary>
public class YAniEvent : YUnitObject
{
    public const string EVENTNAME = "_MyAnimatorEvent";

    public Action<string>? CallEvent;

    private void _MyAnimatorEvent(string eventKey) => CallEvent?.Invoke(eventKey);
}
