namespace WalledCity.Game.Core;

/// <summary>
/// An observable value whose change notification cannot re-enter it: a write made while the
/// handlers run is ignored, so the value keeps the write that started the notification.
/// </summary>
public class Entrust<T> : IEntrust
{
    private static readonly Action Nothing = static () => { };

    private T value;
    private bool isSetting;
    private Action valueChanged = Nothing;

    public Entrust(T value)
    {
        this.value = value;
    }

    /// <summary>Subscriptions may come from any thread; the list is swapped atomically.</summary>
    public event Action ValueChanged
    {
        add
        {
            Action current;
            Action updated;
            do
            {
                current = Volatile.Read(ref valueChanged);
                updated = (Action)Delegate.Combine(current, value);
            }
            while (Interlocked.CompareExchange(ref valueChanged, updated, current) != current);
        }
        remove
        {
            Action current;
            Action updated;
            do
            {
                current = Volatile.Read(ref valueChanged);
                updated = (Action?)Delegate.Remove(current, value) ?? Nothing;
            }
            while (Interlocked.CompareExchange(ref valueChanged, updated, current) != current);
        }
    }

    /// <summary>Every accepted write notifies, also when the value is unchanged.</summary>
    public T Value
    {
        get => value;
        set
        {
            if (isSetting) return;
            isSetting = true;
            try
            {
                this.value = value;
                Volatile.Read(ref valueChanged)();
            }
            finally
            {
                // A failing handler must not leave the value frozen for good.
                isSetting = false;
            }
        }
    }

    public static implicit operator T(Entrust<T> entrust) => entrust.value;

    public object? GetValue() => value;

    /// <exception cref="InvalidCastException">The value is not a <typeparamref name="T"/>.</exception>
    public void SetValue(object? value)
    {
        if (value is T typed)
        {
            Value = typed;
        }
        else if (value is null && default(T) is null)
        {
            Value = default!;
        }
        else
        {
            throw new InvalidCastException($"Entrust<{typeof(T).Name}> cannot take a value of type {value?.GetType().Name ?? "null"}");
        }
    }
}
