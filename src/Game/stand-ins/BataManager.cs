namespace WalledCity.Game.Core;

/// <summary>Stand-in shell until the framework's save-queue manager is merged.</summary>
public sealed partial class BataManager : YManagerTemplate<BataManager>
{
}
