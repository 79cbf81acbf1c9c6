namespace WalledCity.Game.Core;

/// <summary>What a thread timer's callback wants run on the main thread: a callback and its value.</summary>
public sealed class ThreadResult
{
    public Action<Timer_Thread, object?>? callBack;

    public object? value;
}
