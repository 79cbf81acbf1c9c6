/*
 * Fills the panel once from the role, building and house data; nothing here refreshes it while it
 * stays open. FindObject collects the widgets and turns two row objects into templates, then
 * AddAction gathers the figures and draws the rows from them. CityState sorts buildings into four
 * problem lists and AllHouseTaxes adds up two totals, and both must run before the row fillers,
 * which read those fields. Rows are tied to their data by index alone, so the title, picture, text
 * and building lists must keep the same order.
 */
using System.Globalization;
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// A snapshot of the city taken as the panel opens: the population ring, the mood, outside, idle and tax rows,
/// and the plague, security, fire and traffic rows, each with a jump to the first building concerned.
/// </summary>
public sealed class CityInfoPanel : HotfixComponent
{
    public const string SettingPanel = "UIPanel/QVR/SettingPanel";

    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;
    public YCommonBt? F_SetButton;
    public Text? F_TypeText;
    public Text? F_PeopleText;
    public Text? F_ExponentText;
    public Text? F_IssueText;
    public Image? F_WorkerImage;
    public Image? F_SoldierImage;
    public Image? F_IdleImage;
    public Image? F_NoWorkerImage;
    public Text? F_WorkerNumText;
    public Text? F_WorkerText;
    public Text? F_SoldierNumText;
    public Text? F_SoldierText;
    public Text? F_IdleNumText;
    public Text? F_IdleText;
    public Text? F_NoWorkerNumText;
    public Text? F_NoWorkerText;
    /// <summary>
    /// Four rows made from one template, one for each entry of titleList; FillIndexRow decides by
    /// index what each shows.
    /// </summary>
    public readonly YGroup<YUniversalPanel> F_StatueItem;
    public readonly YGroup<YUniversalPanel> F_GovernItem;
    public readonly List<string> titleList;
    /// <summary>
    /// Entry i here, entry i of problemImagePathList, ProblemList(i) and the text keys in
    /// FillProblemRow all describe the same problem. Reordering or adding one means changing all
    /// four.
    /// </summary>
    public readonly List<string> problemList;
    public readonly List<string> problemImagePathList;
    /// <summary>
    /// The four building lists start empty and CityState only appends to them, so they hold one
    /// entry per building concerned after a single pass.
    /// </summary>
    public readonly List<DataHaveBuildingInfo.Building> plagueBuildings;
    public readonly List<DataHaveBuildingInfo.Building> securityBuildings;
    public readonly List<DataHaveBuildingInfo.Building> fireBuildings;
    public readonly List<DataHaveBuildingInfo.Building> trafficBuildings;
    /// <summary>
    /// Starts at 0 and is added to house by house, so it is a correct total after one pass of
    /// AllHouseTaxes.
    /// </summary>
    public int allTaxes;
    /// <summary>
    /// Despite its name, this is the part of allTaxes from houses whose isTaxes flag is set, the
    /// tax that can be collected now.
    /// </summary>
    public int cantTaxes;

    public CityInfoPanel()
    {
        F_StatueItem = new YGroup<YUniversalPanel>();
        F_GovernItem = new YGroup<YUniversalPanel>();
        titleList = ["1123", "1124", "1125", "1126"];
        problemList = ["1119", "1120", "1121", "1122"];
        problemImagePathList = ["UI2/Icon/yuyan", "UI2/Icon/zuwang", "UI2/Icon/huzai", "UI2/Icon/daolu"];
        plagueBuildings = new();
        securityBuildings = new();
        fireBuildings = new();
        trafficBuildings = new();
    }

    public override bool OnInit(object?[] arguments) => true;

    /// <summary>
    /// Single widgets are stored as found, even when null; only a missing row object makes the
    /// method return false, since both groups need one as a template.
    /// </summary>
    public override bool FindObject()
    {
        var index = mMainPlane!;
        mBack = index.GetFObject<YCommonBt>("F_Back");
        mBackBtn = index.GetFObject<YCommonBt>("F_BackBtn");
        F_SetButton = index.GetFObject<YCommonBt>("F_SetButton");
        F_TypeText = index.GetFObject<Text>("F_TypeText");
        F_PeopleText = index.GetFObject<Text>("F_PeopleText");
        F_ExponentText = index.GetFObject<Text>("F_ExponentText");
        F_IssueText = index.GetFObject<Text>("F_IssueText");
        F_WorkerImage = index.GetFObject<Image>("F_WorkerImage");
        F_SoldierImage = index.GetFObject<Image>("F_SoldierImage");
        F_IdleImage = index.GetFObject<Image>("F_IdleImage");
        F_NoWorkerImage = index.GetFObject<Image>("F_NoWorkerImage");
        F_WorkerNumText = index.GetFObject<Text>("F_WorkerNumText");
        F_WorkerText = index.GetFObject<Text>("F_WorkerText");
        F_SoldierNumText = index.GetFObject<Text>("F_SoldierNumText ");
        F_SoldierText = index.GetFObject<Text>("F_SoldierText");
        F_IdleNumText = index.GetFObject<Text>("F_IdleNumText");
        F_IdleText = index.GetFObject<Text>("F_IdleText");
        F_NoWorkerNumText = index.GetFObject<Text>("F_NoWorkerNumText");
        F_NoWorkerText = index.GetFObject<Text>("F_NoWorkerText");
        var statue = index.GetFObject("F_StatueItem");
        var govern = index.GetFObject("F_GovernItem");
        if (statue == null || govern == null) return false;
        // The S_ prefix selects the children a row exposes, which is why the row fillers look up
        // names starting with S_.
        F_StatueItem.Init(YCommonFunction.ChangeUniversal(statue, "S_"));
        F_GovernItem.Init(YCommonFunction.ChangeUniversal(govern, "S_"));
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (mBack != null) mBack.nBtEvent = _ => CloseMySelf(false);
        if (mBackBtn != null) mBackBtn.nBtEvent = _ => CloseMySelf(false);
        if (F_SetButton != null) F_SetButton.nBtEvent = _ => SceneManager.instance.ShowWindos(SettingPanel, WinShowType.WT_Back);
        return true;
    }

    public override bool AddResEvent() => true;

    /// <summary>
    /// The order matters. CityState comes before ExponentInfo and ProblemInfo, because the mood row
    /// asks IsHaveProblem and the problem rows count the lists. AllHouseTaxes comes before
    /// ExponentInfo, because the tax row prints its totals. SetValue and PeopleGraphData depend on
    /// neither.
    /// </summary>
    public override bool AddAction()
    {
        SetValue();
        CityState();
        PeopleGraphData();
        AllHouseTaxes();
        ExponentInfo();
        ProblemInfo();
        return true;
    }

    /// <summary>
    /// Means something only after CityState has run; before that the lists are empty and the answer
    /// is false.
    /// </summary>
    public bool IsHaveProblem() => plagueBuildings.Count > 0 || securityBuildings.Count > 0 || fireBuildings.Count > 0 || trafficBuildings.Count > 0;

    public void SetValue()
    {
        // The settings button and its label may be absent, but the texts below are used without a
        // check and must have been found.
        if (F_SetButton?.nText != null) F_SetButton.nText.Value = Tr("96");
        F_TypeText!.Value = Tr("97");
        F_PeopleText!.Value = Tr("98");
        F_ExponentText!.Value = Tr("99");
        F_IssueText!.Value = Tr("100");
        F_WorkerText!.Value = Tr("17");
        F_SoldierText!.Value = Tr("101");
        F_IdleText!.Value = Tr("102");
        F_NoWorkerText!.Value = Tr("103");
    }

    /// <summary>Sorts every building into the problem lists it belongs to; one building may stand in several.</summary>
    public void CityState()
    {
        // Read the isNeed flags by their effect: false puts the building on the list, just as an
        // actual fire, thief or plague does. A building with isNeedTower false and isHaveWay
        // false, and nothing else amiss, lands in both the fire and the traffic list.
        foreach (var building in RoleManager.instance.mAllBuilding.Values)
        {
            if (!building.isNeedTower || building.isHaveFire) fireBuildings.Add(building);
            if (!building.isNeedWatchtower || building.isHaveThief) securityBuildings.Add(building);
            if (!building.isNeedPharmacy || building.isHavePlague) plagueBuildings.Add(building);
            if (!building.isHaveWay) trafficBuildings.Add(building);
        }
    }

    /// <summary>
    /// Writes the four head counts and draws them as arcs of one ring. Each arc's fill is its share
    /// of the sum of all four, so together they fill the ring once.
    /// </summary>
    public void PeopleGraphData()
    {
        var role = RoleManager.instance.mRoleInfo;
        F_WorkerNumText!.Value = Decimal(role.worker);
        F_SoldierNumText!.Value = Decimal(role.soldier);
        F_IdleNumText!.Value = Decimal(role.people);
        F_NoWorkerNumText!.Value = Decimal(role.lackWorker);
        var segments = new[] { F_WorkerImage!, F_SoldierImage!, F_IdleImage!, F_NoWorkerImage! };
        int total = role.worker + role.soldier + role.people + role.lackWorker;
        // An empty city would divide by zero below, so the arcs are emptied and their turns left
        // as they are.
        if (total <= 0)
        {
            foreach (var segment in segments) segment.FillAmount = 0f;
            return;
        }
        // Taken as a float because dividing two ints would cut every share below 1 down to 0.
        float t = total;
        F_WorkerImage!.FillAmount = role.worker / t;
        F_SoldierImage!.FillAmount = role.soldier / t;
        F_IdleImage!.FillAmount = role.people / t;
        F_NoWorkerImage!.FillAmount = role.lackWorker / t;
        // The worker arc is not turned; each later arc is turned by the shares from the soldiers
        // up to and including its own. With 50 workers, 20 soldiers, 20 idle and 10 missing, the
        // fills are 0.5, 0.2, 0.2 and 0.1, and the turns are 72, 144 and 180 degrees.
        float soldier = F_SoldierImage.FillAmount, idle = F_IdleImage.FillAmount, missing = F_NoWorkerImage.FillAmount;
        EulerAngles.SetLocalEuler(F_SoldierImage.Transform, new Vector3(0, 0, soldier * 360f));
        EulerAngles.SetLocalEuler(F_IdleImage.Transform, new Vector3(0, 0, (soldier + idle) * 360f));
        EulerAngles.SetLocalEuler(F_NoWorkerImage.Transform, new Vector3(0, 0, (soldier + idle + missing) * 360f));
    }

    /// <summary>The table taxes of all houses, and of those whose tax is ready to collect.</summary>
    public void AllHouseTaxes()
    {
        foreach (var house in RoleManager.instance.mHaveHouserInfo.mHouses.Values)
        {
            var row = buildingAsset.instance?.GetProperty(house.build_id);
            // A house without a building row, or without a need row for its type and head count,
            // adds to neither total.
            if (row == null) continue;
            var need = house_needAsset.instance?.GetNeedHouse(row.child_type, house.people_count);
            if (need == null) continue;
            // With two houses taxed 30 and 20, of which only the first has isTaxes set, allTaxes
            // ends at 50 and cantTaxes at 30.
            allTaxes += need.taxes;
            if (house.isTaxes) cantTaxes += need.taxes;
        }
    }

    public void ExponentInfo() => F_StatueItem.Refurbish(titleList.Count, FillIndexRow);

    public void ProblemInfo() => F_GovernItem.Refurbish(problemList.Count, FillProblemRow);

    /// <summary>The idle people as a whole percentage of the people room; no room gives 0, never a division by zero.</summary>
    public static int IdleShare(int people, int maxPeople) => maxPeople <= 0 ? 0 : (int)(people / (float)maxPeople * 100f);

    /// <summary>
    /// Fills one row by its index: 0 mood, 1 outside population, 2 idle people, 3 taxes. The
    /// indexes follow titleList.
    /// </summary>
    private void FillIndexRow(int i, YUniversalPanel row)
    {
        var role = RoleManager.instance.mRoleInfo;
        row.GetFObject<Text>("S_TilteText")!.Value = Tr(titleList[i]);
        var des = row.GetFObject<Text>("S_DesText")!;
        var reputation = row.GetFObject<Image>("S_ReputationImage")!;
        var reputationText = row.GetFObject<Text>("S_ReputationDesText")!;
        var taxes = row.GetFObject("S_Taxes")!;
        // All three alternative parts are hidden first, so each case only has to switch on the one
        // it uses.
        des.GameObject.SetActive(false);
        reputation.GameObject.SetActive(false);
        taxes.SetActive(false);
        switch (i)
        {
            // The first match wins: any listed problem or a single missing worker gives the worst
            // mood, however many people are idle. Otherwise more than 500 idle people gives the
            // middle one, so 500 still gets key 106 and 501 gets 105.
            case 0:
                reputation.GameObject.SetActive(true);
                reputation.Enabled = false;
                (string sprite, string key) mood = IsHaveProblem() || role.lackWorker >= 1 ? ("UI2/Icon/lengme", "104")
                    : role.people > 500 ? ("UI2/Icon/xiai", "105")
                    : ("UI2/Icon/aidai", "106");
                YCommonFunction.SwitchSprite(reputation, mood.sprite);
                reputationText.Value = Tr(mood.key);
                break;
            case 1:
                des.GameObject.SetActive(true);
                des.Value = role.externalPopulation >= 1 ? Tr("107", role.externalPopulation) : Tr("108");
                break;
            case 2:
                des.GameObject.SetActive(true);
                // Idle people come first and are shown as a share of the room, cut down to a whole
                // number: 45 of 200 is 22.5 and shows 22. With nobody idle, the text depends on
                // whether workers are missing.
                des.Value = role.people >= 1 ? Tr("109", IdleShare(role.people, role.max_people)) : role.lackWorker >= 1 ? Tr("110") : Tr("111");
                break;
            case 3:
                taxes.SetActive(true);
                row.GetFObject<Text>("S_CantDesText")!.Value = Tr("112");
                row.GetFObject<Text>("S_AllDesText")!.Value = Tr("113");
                row.GetFObject<Text>("S_CantText")!.Value = Decimal(cantTaxes);
                row.GetFObject<Text>("S_AllCantText")!.Value = Decimal(allTaxes);
                break;
        }
    }

    private void FillProblemRow(int i, YUniversalPanel row)
    {
        var image = row.GetFObject<Image>("S_Image");
        image?.GameObject.SetActive(false);
        YCommonFunction.SwitchSprite(image, problemImagePathList[i]);
        row.GetFObject<Text>("S_TitleText")!.Value = Tr(problemList[i]);
        // The button keeps the list itself, so Jump looks at its contents at the time of the
        // click.
        var list = ProblemList(i);
        var button = row.GetFObject<YCommonBt>("S_Button");
        if (button != null) button.nBtEvent = _ => Jump(list);
        bool has = list.Count > 0;
        row.GetFObject("S_HintImage")?.SetActive(has);
        // The first key of each pair is used when the list has buildings, the second when it is
        // empty. Index 3, traffic, falls to the default arm, as it does in ProblemList.
        string[] keys = i switch
        {
            0 => ["114", "115"],
            1 => ["116", "117"],
            2 => ["118", "119"],
            _ => ["120", "121"],
        };
        row.GetFObject<Text>("S_DesText")!.Value = Tr(has ? keys[0] : keys[1]);
    }

    /// <summary>The list of problem row <paramref name="i"/>: plague, security, fire, traffic.</summary>
    public List<DataHaveBuildingInfo.Building> ProblemList(int i) => i switch
    {
        0 => plagueBuildings,
        1 => securityBuildings,
        2 => fireBuildings,
        _ => trafficBuildings,
    };

    /// <summary>Centres the camera on the list's first building and closes; nothing when it has no map item.</summary>
    public void Jump(List<DataHaveBuildingInfo.Building> list)
    {
        // A row without problems still has a working button; clicking it does nothing and the
        // panel stays open.
        if (list.Count == 0) return;
        // Only the first building is tried: if it has no map item, the rest of the list is not
        // searched.
        var item = BuildGridManager.Get(list[0].id);
        if (item == null) return;
        var camera = CameraMoveController.current;
        // Without a current camera the move is skipped, but the panel still closes.
        camera?.CameraToSelectPoint(new Vector3(item.world, 0f));
        CloseMySelf(false);
    }

    private static string Tr(string key, params object?[] args) => YCommonFunction.TranslationString(key, args);

    /// <summary>
    /// Culture-free formatting keeps the figures the same whatever the system's regional settings.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
