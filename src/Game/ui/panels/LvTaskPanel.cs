/*
 * Fills a panel with one row for each entry of the player's task record, finished or still open.
 * The calls depend on order: FindObject looks up the widgets and readies the row group,
 * AddComponentEvent gives both back buttons the closing click, and AddAction then calls SetValue,
 * which writes the title and has Fill complete each row from the task's progress and its table
 * entry. No message is registered, so the rows change only when SetValue runs again.
 */
using System.Globalization;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>The tasks of the player's level with their progress, as they stood when the panel opened.</summary>
public sealed class LvTaskPanel : HotfixComponent
{
    public const string FinishedBackground = "UI2/Common/ResCommonAtlas_8";
    public const string OpenBackground = "UI2/Common/ResCommonAtlas_25";

    private DataTask? _mDataTask;
    public readonly YGroup<YUniversalPanel> mTaskGroups = new();
    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;
    public Text? F_TypeText;

    /// <summary>
    /// Read from RoleManager on first use and kept afterwards, so rows and later calls work on the
    /// same record.
    /// </summary>
    public DataTask mDataTask => _mDataTask ??= RoleManager.instance.mDataTask;

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        mBack = mMainPlane!.GetFObject<YCommonBt>("F_Back");
        mBackBtn = mMainPlane.GetFObject<YCommonBt>("F_BackBtn");
        F_TypeText = mMainPlane.GetFObject<Text>("F_TypeText");
        var item = mMainPlane.GetFObject("F_TaskItem");
        if (item != null) mTaskGroups.Init(YCommonFunction.ChangeUniversal(item, "S_"));
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (mBack != null) mBack.nBtEvent = _ => CloseMySelf(false);
        if (mBackBtn != null) mBackBtn.nBtEvent = _ => CloseMySelf(false);
        return true;
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        SetValue();
        return true;
    }

    /// <summary>
    /// Needs F_TypeText from FindObject; without it the title write throws.
    /// </summary>
    public void SetValue()
    {
        F_TypeText!.Value = YCommonFunction.TranslationString("7");
        var tasks = YCommonFunction.ToMyList(mDataTask.finishTask);
        mTaskGroups.Refurbish(tasks.Count, (i, row) => Fill(row, tasks[i]));
    }

    private static void Fill(YUniversalPanel row, DataTask.TaskInfo task)
    {
        // A task whose id has no table entry returns here, which leaves its row as the group
        // handed it over.
        var p = taskAsset.instance?.GetProperty(task.id);
        if (p == null) return;
        var count = row.GetFObject<Text>("S_Count")!;
        row.GetFObject<Text>("S_Require")!.Value = YCommonFunction.TranslationString(p.need_des);
        row.GetFObject<Text>("S_Describe")!.Value = YCommonFunction.TranslationString(p.describe);
        count.Value = task.currentCount.ToString(CultureInfo.InvariantCulture) + "/" + p.max_count.ToString(CultureInfo.InvariantCulture);
        if (task.isFinish)
        {
            // A task with no positive target would read like "1/0", so a fixed text replaces the
            // figures; the open branch does the same with another key.
            if (p.max_count <= 0) count.Value = YCommonFunction.TranslationString("1146");
            row.GetFObject("S_Finish")?.SetActive(true);
            YCommonFunction.SwitchSprite(row.GetFObject<Image>("S_Bg"), FinishedBackground);
        }
        else
        {
            if (p.max_count <= 0) count.Value = YCommonFunction.TranslationString("1147");
            row.GetFObject("S_Finish")?.SetActive(false);
            YCommonFunction.SwitchSprite(row.GetFObject<Image>("S_Bg"), OpenBackground);
        }
        var ads = row.GetFObject<YCommonBt>("S_AdsButton");
        if (ads == null) return;
        // An ads_pass of 0 hides the button, while 2 shows it with "(0/2)", the first figure being
        // constant.
        ads.GameObject.SetActive(p.ads_pass >= 1);
        if (ads.nText != null)
            ads.nText.Value = YCommonFunction.TranslationString("广告完成") + "\n" + string.Format(CultureInfo.InvariantCulture, "({0}/{1})", 0, p.ads_pass);
        ads.nBtEvent = AdsPass;
    }

    // What watching an ad for a task should give is not settled; the button shows the count only.
    private static void AdsPass(YCommonBt button)
    {
    }
}
