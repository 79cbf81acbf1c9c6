using WalledCity.Game.Map;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Core;

/// <summary>
/// The timed save queue and the saved-record side of placing and removing map items. The queue may be appended to
/// from any thread; writing it and the placement steps belong to the main thread.
/// </summary>
public sealed partial class BataManager : YManagerTemplate<BataManager>
{
    private static readonly object SavesGate = new();

    /// <summary>Records marked changed since the last timed save, each once, in order of marking.</summary>
    public static readonly List<Save_Object> TimingSaves = new();

    /// <summary>When set, the next timed save also writes the building grid and the builds file.</summary>
    public static bool isBuildSave;

    /// <summary>Queues a record for the next timed save unless that same object is queued already. Any thread.</summary>
    public static void AddSaves(Save_Object save)
    {
        lock (SavesGate)
        {
            foreach (var queued in TimingSaves)
                if (ReferenceEquals(queued, save)) return;
            TimingSaves.Add(save);
        }
    }

    /// <summary>Writes every queued record in order and empties the queue; then the building grid when flagged. Main thread.</summary>
    public void BeginSaveData()
    {
        Save_Object[] saves;
        lock (SavesGate)
        {
            saves = TimingSaves.ToArray();
            TimingSaves.Clear();
        }
        foreach (var save in saves) save.SaveFile();
        if (!isBuildSave) return;
        isBuildSave = false;
        BuildGridManager.Save();
    }
}
