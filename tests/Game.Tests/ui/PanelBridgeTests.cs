/*
 * Checks the bridge between a window and the panel logic named in its template. ProbePanel is
 * registered by class name, the framework creates it when a window with that script opens, and its
 * hooks write to the journal that ProbeWindow holds. The tests then compare the journal, the error
 * log and the count of panels made. Because the probe is steered through static fields, they must
 * be set before the window opens; the test class resets them before each test.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

/// <summary>Panel logic that writes its hooks into the window journal; one hook can be told to fail or refuse.</summary>
public sealed class ProbePanel : HotfixComponent
{
    /// <summary>
    /// Name of the hook that returns false, such as FindObject. It is static because the framework
    /// makes the panel, so a test has no instance to set beforehand.
    /// </summary>
    public static string Refuse = "";
    public static string Throw = "";
    /// <summary>
    /// Counts constructor calls, so a panel counts even when its Init fails or its window has
    /// closed since.
    /// </summary>
    public static int Made;

    public ProbePanel() => Made++;

    public override bool OnInit(object?[] arguments) => Hook("OnInit");

    public override bool FindObject() => Hook("FindObject");

    public override bool AddComponentEvent() => Hook("AddComponentEvent");

    /// <summary>
    /// Subscribes before it reports to Hook, so both subscriptions exist even when this hook is
    /// told to refuse. One listens for a named event, the other for notices about
    /// ResourceType.Food.
    /// </summary>
    public override bool AddResEvent()
    {
        mMsgMesh.RegEvent("PanelPing", _ => ProbeWindow.Journal.Add("panel:Ping"));
        mResMesh.AddAction("gold", "Role_Food", () => ProbeWindow.Journal.Add("panel:Food"));
        SceneManager.AddMessageEvent(ResourceType.Food, mResMesh);
        return Hook("AddResEvent");
    }

    public override bool AddAction() => Hook("AddAction");

    public override void Clear()
    {
        ProbeWindow.Journal.Add("panel:Clear");
        base.Clear();
    }

    /// <summary>
    /// The journal entry comes first, so a hook that throws or refuses still appears as the last
    /// name in the list.
    /// </summary>
    private static bool Hook(string name)
    {
        ProbeWindow.Journal.Add("panel:" + name);
        if (Throw == name) throw new InvalidOperationException("hook " + name + " broke");
        return Refuse != name;
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which the static probe fields and the
/// shared journal depend on.
/// </summary>
[Collection(FrameworkCollection.Name)]
public sealed class PanelBridgeTests
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so this runs before every one and
    /// clears what the last test left in the static fields.
    /// </summary>
    public PanelBridgeTests()
    {
        PanelRegistry.Register<ProbePanel>();
        ProbePanel.Refuse = "";
        ProbePanel.Throw = "";
        ProbePanel.Made = 0;
    }

    /// <summary>
    /// Keeps only the panel's own entries and cuts the six characters of the prefix: panel:OnInit
    /// becomes OnInit.
    /// </summary>
    private static List<string> PanelHooks() => ProbeWindow.Journal.Where(e => e.StartsWith("panel:")).Select(e => e[6..]).ToList();

    [Theory]
    [InlineData("", "", "OnInit,FindObject,AddComponentEvent,AddResEvent,AddAction")]
    [InlineData("OnInit", "", "OnInit")]
    [InlineData("FindObject", "", "OnInit,FindObject")]
    [InlineData("AddComponentEvent", "", "OnInit,FindObject,AddComponentEvent")]
    [InlineData("AddResEvent", "", "OnInit,FindObject,AddComponentEvent,AddResEvent")]
    [InlineData("", "FindObject", "OnInit,FindObject")]
    public void PanelHooks_RunInTheirOrder_StoppingAtTheFirstThatRefusesOrFails(string refuse, string fail, string hooks)
    {
        using var h = new WindowHarness();
        h.Window("T/Panel", script: "ProbePanel", type: "UIBaseComponent");
        ProbePanel.Refuse = refuse;
        ProbePanel.Throw = fail;

        var window = SceneManager.instance.ShowWindos("T/Panel");

        // A refusing or failing panel does not stop the window itself from opening.
        Assert.NotNull(window);
        Assert.Equal(hooks.Split(','), PanelHooks());
        Assert.Equal(fail.Length > 0, h.Errors.Any(e => e.StartsWith("YModel.UIPlaneComponent报空=") && e.Contains("hook " + fail + " broke")));
    }

    [Fact]
    public void Closing_RunsTheCloseCallbackOnce_BeforeThePanelsClear_AndEndsEverySubscription()
    {
        using var h = new WindowHarness();
        h.Window("T/Panel", script: "ProbePanel", type: "UIBaseComponent");
        var window = SceneManager.instance.ShowWindos("T/Panel")!;
        window.nClosePlaneEvent = w => ProbeWindow.Journal.Add("closed:" + w.HandleID);
        YEventManager.instance.Send("PanelPing");
        SceneManager.EventUpdateMethods(ResourceType.Food);
        // The notices sent so far reached an open panel. Clearing here leaves only what happens
        // from the close onwards.
        ProbeWindow.Journal.Clear();

        window.CloseMySelf(false);
        // The same two notices again: with the subscriptions ended they add nothing, so the
        // journal holds just the callback and Clear, in that order.
        YEventManager.instance.Send("PanelPing");
        SceneManager.EventUpdateMethods(ResourceType.Food);

        Assert.Equal(["closed:T/Panel", "panel:Clear"], ProbeWindow.Journal);
        Assert.Null(window.nClosePlaneEvent);
    }

    [Fact]
    public void ResourceNotices_RunOnlyTheActionsOfTheirKey()
    {
        using var h = new WindowHarness();
        h.Window("T/Panel", script: "ProbePanel", type: "UIBaseComponent");
        SceneManager.instance.ShowWindos("T/Panel");
        ProbeWindow.Journal.Clear();

        // Wood is another member of the same enum and Level comes from another enum; neither may
        // reach the action registered for Food.
        SceneManager.EventUpdateMethods(ResourceType.Wood);
        SceneManager.EventUpdateMethods(HeroAttributeState.Level);
        SceneManager.EventUpdateMethods(ResourceType.Food);

        Assert.Equal(["panel:Food"], ProbeWindow.Journal);
    }

    [Fact]
    public void EachNewOpening_MakesANewPanel()
    {
        using var h = new WindowHarness();
        h.Window("T/Panel", refresh: UIRefresh_Type.Overlying, script: "ProbePanel", type: "UIBaseComponent");

        SceneManager.instance.ShowWindos("T/Panel");
        SceneManager.instance.ShowWindos("T/Panel");
        var window = (UIPlaneComponent)YEngineManager.GetActiveWindos("T/Panel")!;
        window.ResetMySelf();

        // Two openings of an overlying window make two panels, and the reopening inside
        // ResetMySelf makes the third.
        Assert.Equal(3, ProbePanel.Made);
    }

    [Fact]
    public void UnknownPanelClass_IsLogged_AndTheWindowOpensWithItsOwnHooks()
    {
        using var h = new WindowHarness();
        h.Window("T/Panel", script: "NoSuchPanel", type: "UIBaseComponent");

        var window = SceneManager.instance.ShowWindos("T/Panel");

        Assert.NotNull(window);
        Assert.Contains("---------没有找到脚本=NoSuchPanel", h.Errors);
        Assert.Empty(PanelHooks());
    }

    [Fact]
    public void UseHotfixScript_WithNoNameAtAll_IsRefused()
    {
        using var h = new WindowHarness();
        h.Window("T/Panel", type: "UIBaseComponent");
        var window = (UIPlaneComponent)SceneManager.instance.ShowWindos("T/Panel")!;

        // The empty name is logged and makes nothing, and it does not block the valid name after
        // it. A count of 1 therefore belongs to the second call alone.
        window.UseHotfixScript("");
        window.UseHotfixScript("ProbePanel");

        Assert.Contains("----------脚本名不能传空----------", h.Errors);
        Assert.Equal(1, ProbePanel.Made);
    }

    [Fact]
    public void HotfixInitWithoutAWindow_IsLogged()
    {
        using var h = new WindowHarness(mainCanvas: false);

        new ProbePanel().Init(null);

        Assert.Contains("object为空", h.Errors);
        Assert.Empty(PanelHooks());
    }

    [Fact]
    public void ResetMySelf_ReopensWithTheSamePathFlagsAndArguments_AtTheSameSiblingPlace()
    {
        using var h = new WindowHarness();
        h.Window("T/A");
        h.Window("T/B");
        h.Window("T/C");
        SceneManager.instance.ShowWindos("T/A");
        var b = SceneManager.instance.ShowWindos("T/B[nc]", "b")!;
        SceneManager.instance.ShowWindos("T/C[nc]");
        // T/B stands between two other windows, so a reopened window simply put last would have a
        // different place.
        int place = b.Transform.GetSiblingIndex();

        b.ResetMySelf();

        var again = YEngineManager.GetActiveWindos("T/B")!;
        Assert.NotSame(b, again);
        Assert.Equal(place, again.Transform.GetSiblingIndex());
        Assert.Equal(WinShowType.WT_NoClose, again.mWinShowType);
        Assert.Equal(["b"], again.mArgs.Cast<string>());
    }

    [Fact]
    public void HotfixHolder_StartsInItsBuiltInMode_AndItsQuitActionForgetsIt()
    {
        using var h = new WindowHarness(mainCanvas: false);
        // Written out in full because plain Game means the namespace WalledCity.Game here. The
        // holder is kept in a local because the property returns a different object once the quit
        // action has run.
        var holder = WalledCity.Game.Core.Game.Hotfix;

        holder.SyncLoadHotfixAssembly((GameObject?)null);
        holder.GotoHotfix();

        Assert.NotNull(holder.mHotfixMrg);
        Assert.Null(holder.mHotfixMrg!.start);
        Assert.NotNull(holder.UpdateAction);
        holder.QuitAction!.Invoke();
        Assert.NotSame(holder, WalledCity.Game.Core.Game.Hotfix);
    }
}
