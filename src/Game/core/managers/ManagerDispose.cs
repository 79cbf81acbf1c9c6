namespace WalledCity.Game.Core;

/// <summary>What every manager offers the registry.</summary>
public interface ManagerDispose
{
    int GetDisposeOreder();

    string GetName();

    void SetDisposeOrder(int order);

    void Dispose(bool isReset);

    void Clear();

    void Init();
}
