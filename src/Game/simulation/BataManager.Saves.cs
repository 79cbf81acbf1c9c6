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

    /// <summary>The save pass handed over last, or nothing before the first.</summary>
    public static SaveFileWriter.SavePass? LastPass { get; private set; }

    /// <summary>The folder that holds every file of a save pass, and its journal: the records folder.</summary>
    public static string SavePassRoot => YEngineManager.ConvertPath(YSaveHandle.SaveMainPath, FFilePath.FP_Cache);

    /// <summary>
    /// Packs every queued record, then the building store and its id counter when flagged, and hands them to the
    /// writer as one save pass, so that after a kill the files on disk all come from one pass. A record that fails
    /// to pack is logged and stays queued, and the others are still written. When the pass cannot be written, what it
    /// held is queued again for the next pass. Answers whether everything was handed over. Main thread.
    /// </summary>
    public bool BeginSaveData()
    {
        Save_Object[] saves;
        lock (SavesGate) saves = TimingSaves.ToArray();
        bool all = true;
        var files = new List<(string Path, byte[] Contents)>();
        var packed = new List<Save_Object>();
        foreach (var save in saves)
        {
            try
            {
                files.Add(save.PackFile());
                packed.Add(save);
            }
            catch (Exception ex)
            {
                all = false;
                Log.Error("保存失败 " + save.GetType().Name + ": " + ex.Message);
            }
        }
        lock (SavesGate)
        {
            foreach (var save in packed)
            {
                int at = TimingSaves.FindIndex(s => ReferenceEquals(s, save));
                if (at >= 0) TimingSaves.RemoveAt(at);
            }
        }
        bool builds = false;
        if (isBuildSave)
        {
            try
            {
                if (BuildGridManager.PackForSave(files))
                {
                    builds = true;
                    isBuildSave = false;
                }
                else
                {
                    all = false;
                }
            }
            catch (Exception ex)
            {
                Log.Error("保存失败 builds_file: " + ex.Message);
                all = false;
            }
        }
        LastPass = SaveFileWriter.CommitPass(SavePassRoot, files, () =>
        {
            // Nothing of the pass reached its file: its records and the building store are written by the next one.
            foreach (var save in packed) AddSaves(save);
            if (builds) isBuildSave = true;
        });
        return all;
    }

    /// <summary>
    /// The archive button: a save pass, then the "saved" tip once its files are on disk, or the failure tip when a
    /// record could not be packed or the pass not written. The wait runs on the frame timer, so the game goes on.
    /// </summary>
    public void ArchiveSaveData(float timeoutSeconds = 30)
    {
        bool handed = BeginSaveData();
        var pass = LastPass!;
        float waited = 0;
        Timer_Logic.SetTimer(t =>
        {
            waited += t.delayTime;
            if (!pass.IsDone && waited < timeoutSeconds) return 0;
            DialogManager.ShowTips(handed && pass.Succeeded ? SavedTip : SaveFailedTip);
            return -1;
        }, 0, null);
    }
}
