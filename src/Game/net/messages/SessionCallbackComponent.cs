namespace WalledCity.Game.Net;

/// <summary>A message handler and a dispose handler held for a session; nothing makes one yet.</summary>
public sealed class SessionCallbackComponent : Components
{
    public Action<Session, ushort, MemoryStream>? MessageCallback;

    public Action<Session>? DisposeCallback;
}
