/*
 * Pays a level's awards and shows them on a card with the raises of the two house limits. OnInit
 * turns the level argument into its row and settles payment before anything is drawn; FindObject
 * and AddComponentEvent bind the children and buttons, and AddAction fills them through SetValue.
 * The row in upLeve links these steps, so it must be set before SetValue or ShowChapter runs. The
 * paid record is static and shared by all openings, which is why a second card for the same level
 * shows its awards without granting them again.
 */
using System.Globalization;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The level-up card: pays the new level's awards as it opens (once per level, whatever the number of openings),
/// lists them with the raises of the house limits, and leads on to the chapter card.
/// </summary>
public sealed class UpgradePanel : HotfixComponent
{
    public const string ChapterPanelPath = "UIPanel/QVR/ChapterPanel";

    /// <summary>
    /// Null means not read yet; PaidLevels fills it on first use, and BeginNewGame replaces it
    /// outright.
    /// </summary>
    private static DataLevelAward? _paid;

    public YCommonBt? mBack;
    public YCommonBt? mNextButton;
    public GameObject? mImage;
    public Text? mnText;
    public Text? mLevel;
    public Text? mAward;
    public Text? mPromotion;
    public readonly YGroup<YUniversalPanel> mItemGroups = new();
    public GameObject? mLimitIcon;
    public Text? mGeneralLimit;
    public Text? mGeneralNum;
    public Text? mGeneralText;
    public GameObject? mHighLimitIcon;
    public Text? mHighLimit;
    public Text? mHighNum;
    public Text? mHighText;
    /// <summary>
    /// Kept between openings: OnInit without arguments leaves it as it was, while SetValue and
    /// ShowChapter read it without a null check.
    /// </summary>
    public up_levelProperty? upLeve;

    /// <summary>The saved record of paid levels, read once.</summary>
    public static DataLevelAward PaidLevels
    {
        get
        {
            if (_paid != null) return _paid;
            // The field is assigned only after ReadFile returns, so a read that throws leaves it
            // null and the next use tries again. ReadFile's result is not checked, so the record
            // is cached either way.
            var record = new DataLevelAward();
            record.ReadFile("");
            return _paid = record;
        }
    }

    /// <summary>Forgets the record read, so that the next use reads the saved file again (a new game).</summary>
    public static void ForgetPaidLevels() => _paid = null;

    /// <summary>A new game has paid no level yet: the record starts empty and is written at once.</summary>
    public static void BeginNewGame()
    {
        // Replacing the cached record as well as the file keeps levels paid in the previous game
        // from counting in this one.
        _paid = new DataLevelAward();
        _paid.SaveFile();
    }

    public override bool OnInit(object?[] arguments)
    {
        if (arguments.Length == 0) return true;
        int level = Convert.ToInt32(arguments[0], CultureInfo.InvariantCulture);
        upLeve = up_levelAsset.instance?.GetProperty(level);
        // A level without a row closes the card here, before the paid record or the player's
        // resources are touched.
        if (upLeve == null)
        {
            CloseMySelf(false);
            return false;
        }
        if (PaidLevels.TryPay(upLeve.level))
        {
            // The record is saved before the awards are granted, so a stop between the two cannot
            // lead to a second payment after a restart.
            PaidLevels.SaveFile();
            foreach (var award in upLeve.award) RoleManager.instance.SetRoleResData(award.id, award.num);
        }
        else
        {
            Log.Info("level " + upLeve.level.ToString(CultureInfo.InvariantCulture) + " awards were paid before; the card only shows them");
        }
        return true;
    }

    public override bool FindObject()
    {
        var index = mMainPlane!;
        mBack = index.GetFObject<YCommonBt>("F_Back");
        mNextButton = index.GetFObject<YCommonBt>("F_NextButton");
        mImage = index.GetFObject("F_Image");
        mnText = index.GetFObject<Text>("F_nText");
        mLevel = index.GetFObject<Text>("F_Level");
        mAward = index.GetFObject<Text>("F_Award");
        mPromotion = index.GetFObject<Text>("F_Promotion");
        BindList(mItemGroups, "F_Item");
        mLimitIcon = index.GetFObject("F_LimitIcon");
        mGeneralLimit = index.GetFObject<Text>("F_GeneralLimit");
        mGeneralNum = index.GetFObject<Text>("F_GeneralNum");
        mGeneralText = index.GetFObject<Text>("F_GeneralText");
        mHighLimitIcon = index.GetFObject("F_HighLimitIcon");
        mHighLimit = index.GetFObject<Text>("F_HighLimit");
        mHighNum = index.GetFObject<Text>("F_HighNum");
        mHighText = index.GetFObject<Text>("F_HighText");
        return true;
    }

    public override bool AddComponentEvent()
    {
        // Pressing back deliberately does nothing, which leaves the next button as the way onward.
        if (mBack != null) mBack.nBtEvent = _ => { };
        if (mNextButton != null) mNextButton.nBtEvent = _ => ShowChapter();
        return true;
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        SetValue();
        return true;
    }

    /// <summary>Opens the chapter card of the new level; the window stack closes this card.</summary>
    public void ShowChapter() => SceneManager.instance.ShowWindos(ChapterPanelPath, WinShowType.WT_Normal, upLeve!.level);

    public void SetValue()
    {
        var row = upLeve!;
        if (mImage != null) YTween.YORotateZ(mImage.Transform, 361f).SetMode(YTweenMode.TM_Loop, -1).SetDuration(5f);
        Write(mLevel, row.level.ToString(CultureInfo.InvariantCulture));
        Write(mnText, Tr("242"));
        Write(mAward, Tr("243"));
        Write(mPromotion, Tr("244"));
        if (mNextButton?.nText != null) mNextButton.nText.Value = Tr("245");
        Write(mGeneralLimit, Tr("246"));
        Write(mGeneralText, Tr("15"));
        // A raise of 2 shows the icon and "+2"; zero or less hides the icon and writes a white
        // zero instead. The high limit below follows the same rule.
        bool general = row.general_house_add > 0;
        mLimitIcon?.SetActive(general);
        Write(mGeneralNum, general ? "+" + row.general_house_add.ToString(CultureInfo.InvariantCulture) : " <color=#FFFFFF>+ 0</color>");
        Write(mHighLimit, Tr("246"));
        Write(mHighText, Tr("16"));
        bool high = row.high_house_add > 0;
        mHighLimitIcon?.SetActive(high);
        Write(mHighNum, high ? "+" + row.high_house_add.ToString(CultureInfo.InvariantCulture) : "<color=#FFFFFF>+0</color>");
        mItemGroups.Refurbish(row.award.Length, (i, item) =>
        {
            var award = row.award[i];
            var itemRow = itemAsset.instance?.GetProperty(award.id);
            // An award whose id has no item row still gets its amount below, but no icon or name
            // is set for it. With a row of type 3 and icon 12 the sprite path is "UI2/Item/3/12".
            if (itemRow != null)
            {
                YCommonFunction.SwitchSprite(item.GetFObject<Image>("S_Award"),
                    "UI2/Item/" + itemRow.type.ToString(CultureInfo.InvariantCulture) + "/" + itemRow.icon.ToString(CultureInfo.InvariantCulture));
                Write(item.GetFObject<Text>("S_Name"), Tr(itemRow.name));
            }
            Write(item.GetFObject<Text>("S_Num"), award.num.ToString(CultureInfo.InvariantCulture));
        });
    }

    private static string Tr(string key) => YCommonFunction.TranslationString(key);

    /// <summary>
    /// Skips a missing text, so a layout lacking one named child still gets the rest of its values.
    /// </summary>
    private static void Write(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
