namespace WalledCity.Game.Core;

/// <summary>A module a manager can own; it shares the manager's bundle of subscriptions.</summary>
public interface IMoudle
{
    void Init(MsgMesh mesh, params object?[] args);

    void Dispose();
}
