namespace WalledCity.Game.Core;

/// <summary>The timed save queue. No saved record exists yet, so there is nothing to write.</summary>
public sealed class BataManager : YManagerTemplate<BataManager>
{
    /// <summary>Writes every queued record.</summary>
    public void BeginSaveData()
    {
    }
}
