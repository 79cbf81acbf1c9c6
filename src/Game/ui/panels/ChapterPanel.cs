using System.Globalization;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The card that announces a chapter: its title and description fade in shortly after it opens. However the card
/// closes, its chapter starts: by its button, or, when the window stack or a reset closes it, as it clears.
/// </summary>
public sealed class ChapterPanel : HotfixComponent
{
    public YCommonBt? mBack;
    public Text? mDescribe;
    public Text? mTitle;
    public up_levelProperty? upLeve;

    private bool _started;
    private bool _byButton;

    /// <summary>True once this card handed its chapter to the task manager.</summary>
    public bool Started => _started;

    public override bool OnInit(object?[] arguments)
    {
        if (arguments.Length == 0) return true;
        upLeve = up_levelAsset.instance?.GetProperty(Convert.ToInt32(arguments[0], CultureInfo.InvariantCulture));
        if (upLeve != null) return true;
        CloseMySelf(false);
        return false;
    }

    public override bool FindObject()
    {
        mBack = mMainPlane!.GetFObject<YCommonBt>("F_Back");
        mDescribe = mMainPlane.GetFObject<Text>("F_Describe");
        mTitle = mMainPlane.GetFObject<Text>("F_Title");
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (mBack != null)
            mBack.nBtEvent = _ =>
            {
                _byButton = true;
                CloseMySelf(false);
                StartChapter();
            };
        return true;
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        SetValue();
        return true;
    }

    public void SetValue()
    {
        var row = upLeve!;
        if (mTitle != null) mTitle.Value = YCommonFunction.TranslationString(row.chapter, row.level) + " " + YCommonFunction.TranslationString(row.chapter_title);
        if (mDescribe != null) mDescribe.Value = YCommonFunction.TranslationString(row.chapter_des);
        var describe = mDescribe;
        var title = mTitle;
        Timer_Logic.SetTimer(_ =>
        {
            if (Component.IsNullOrDestroyed(describe)) return -1f;
            foreach (var text in new[] { describe!, title })
            {
                if (Component.IsNullOrDestroyed(text)) continue;
                text!.GameObject.SetActive(true);
                YTween.YOFade(text, 0.5f, 1f).SetDuration(0.5f);
            }
            return -1f;
        }, 0.6f, null);
    }

    public override void Clear()
    {
        // A card closed by another window (or a reset) would otherwise lose its chapter for good.
        if (upLeve != null && !_started && !_byButton)
        {
            Log.Info("chapter card closed without its button; chapter " + upLeve.level.ToString(CultureInfo.InvariantCulture) + " starts");
            StartChapter();
        }
        base.Clear();
    }

    private void StartChapter()
    {
        if (_started || upLeve == null) return;
        _started = true;
        var tasks = TaskManager.instance;
        if (tasks == null)
        {
            Log.Warning("no task manager in the scene; chapter " + upLeve.level.ToString(CultureInfo.InvariantCulture) + " is not started");
            return;
        }
        tasks.BeginUpdateChapterEvent(upLeve.level);
    }
}
