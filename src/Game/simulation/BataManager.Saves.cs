using WalledCity.Engine;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.UI;

namespace WalledCity.Game.Core;

/// <summary>
/// The timed save queue and the saved-record side of placing and removing map items. The queue may be appended to
/// from any thread; writing it and the placement steps belong to the main thread.
/// </summary>
public sealed partial class BataManager : YManagerTemplate<BataManager>
{
    /// <summary>Tip shown when the archive button's writes could not all be finished.</summary>
    public const string SaveFailedTip = "1171";

    public const string SavedTip = "1170";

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

    public void BeginGameInitData()
    {
    }

    /// <summary>
    /// Hands every queued record to the writer in order, then the building grid when flagged. Only what was handed
    /// over leaves the queue: a record that fails to pack is logged and stays for the next pass, and the records
    /// after it are still written. Answers whether everything was handed over. Main thread.
    /// </summary>
    public bool BeginSaveData()
    {
        Save_Object[] saves;
        lock (SavesGate) saves = TimingSaves.ToArray();
        bool all = true;
        foreach (var save in saves)
        {
            try
            {
                save.SaveFile();
            }
            catch (Exception ex)
            {
                all = false;
                Log.Error("保存失败 " + save.GetType().Name + ": " + ex.Message);
                continue;
            }
            lock (SavesGate)
            {
                int at = TimingSaves.FindIndex(s => ReferenceEquals(s, save));
                if (at >= 0) TimingSaves.RemoveAt(at);
            }
        }
        if (!isBuildSave) return all;
        try
        {
            BuildGridManager.Save();
            isBuildSave = false;
        }
        catch (Exception ex)
        {
            Log.Error("保存失败 builds_file: " + ex.Message);
            all = false;
        }
        return all;
    }

    /// <summary>
    /// The archive button: a save pass, then the "saved" tip once the files are on disk, or the failure tip when a
    /// record could not be packed or a file not written. The wait runs on the frame timer, so the game goes on.
    /// </summary>
    public void ArchiveSaveData(float timeoutSeconds = 30)
    {
        int failedBefore = SaveFileWriter.FailedWrites;
        bool handed = BeginSaveData();
        float waited = 0;
        Timer_Logic.SetTimer(t =>
        {
            waited += t.delayTime;
            bool done = SaveFileWriter.WaitForPendingWrites(TimeSpan.Zero);
            if (!done && waited < timeoutSeconds) return 0;
            bool ok = done && handed && SaveFileWriter.FailedWrites == failedBefore;
            DialogManager.ShowTips(ok ? SavedTip : SaveFailedTip);
            return -1;
        }, 0, null);
    }
}
