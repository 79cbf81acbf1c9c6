namespace WalledCity.Game.Core;

/// <summary>An observable value seen without its type.</summary>
public interface IEntrust
{
    object? GetValue();

    void SetValue(object? value);

    event Action ValueChanged;
}
