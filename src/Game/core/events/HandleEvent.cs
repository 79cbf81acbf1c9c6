namespace WalledCity.Game.Core;

/// <summary>The bus's entry for one event name.</summary>
public sealed class HandleEvent
{
    public readonly EventGather mGather = new();

    /// <summary>The name's plain handlers.</summary>
    public readonly PlainHandlers mPlain = new();

    /// <summary>Asks the name's getter; the empty value of <typeparamref name="S"/> when there is none.</summary>
    public S? GetTEvent<T, S>(T value)
    {
        var getter = mGather.mGetEvent;
        if (getter == null) return default;
        if (getter is TGetEvent<T, S> typed) return typed.mEvent(value);
        throw new InvalidOperationException(
            $"the getter of this event is {getter.GetType().Name}, not a getter from {typeof(T).Name} to {typeof(S).Name}");
    }

    /// <summary>Runs the plain handlers with the array, then the typed handlers with its first element.</summary>
    internal void Deliver(object?[] args)
    {
        mPlain.Invoke(args);
        mGather.mTActions?.CallBack(args);
    }
}
