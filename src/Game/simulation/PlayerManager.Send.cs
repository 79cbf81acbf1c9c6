namespace WalledCity.Game.Core;

public sealed partial class PlayerManager
{
    /// <summary>
    /// Queues a named event on the delayed queue; its handlers run on the main thread at the next drain. Any thread.
    /// Building events carry the building id as a boxed int64, other numbers as boxed int32.
    /// </summary>
    public static void Send(string name, object?[] args) => YEventManager.instance.SendDelay(name, args);
}
