namespace WalledCity.Game.Core;

/// <summary>
/// A typed handler of one event name. The first registration of a name also holds the chain of every typed handler
/// of that name; each registration keeps its own handler so that it can be removed alone.
/// </summary>
public sealed class TAction<T> : ToolEvent
{
    public readonly Action<T> mEvent;

    public readonly string mName;

    private Action<T>? _chain;

    public TAction(string name, Action<T> call)
    {
        mName = name;
        mEvent = call;
        _chain = call;
    }

    public override string GetName() => mName;

    public override void Add(ToolEvent registration) => _chain += Typed(registration).mEvent;

    public override void Remove(ToolEvent registration) => _chain -= Typed(registration).mEvent;

    public override void CallBack(object?[] args)
    {
        if (args.Length == 0)
            throw new ArgumentException($"event {mName}: its typed handlers need a first argument of {typeof(T).Name}", nameof(args));
        object? first = args[0];
        if (first is T value)
        {
            _chain?.Invoke(value);
            return;
        }
        if (first == null && default(T) == null)
        {
            _chain?.Invoke(default!);
            return;
        }
        throw new InvalidCastException(
            $"event {mName}: first argument is {first?.GetType().Name ?? "nothing"}, its typed handlers take {typeof(T).Name}");
    }

    internal void Invoke(T value) => _chain?.Invoke(value);

    private TAction<T> Typed(ToolEvent registration) =>
        registration as TAction<T>
        ?? throw new InvalidOperationException(
            $"event {mName}: typed handlers take {typeof(T).Name}; a {registration.GetType().Name} cannot join them");
}
