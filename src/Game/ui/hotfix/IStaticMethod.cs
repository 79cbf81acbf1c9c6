namespace WalledCity.Game.UI;

/// <summary>A handle on a static routine of hot-fix code, called with up to three values.</summary>
public abstract class IStaticMethod
{
    public abstract void Run();

    public abstract void Run(object? a);

    public abstract void Run(object? a, object? b);

    public abstract void Run(object? a, object? b, object? c);
}
