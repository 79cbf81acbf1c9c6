/*
 * Checks the login view in two settings. StartLoginTests boots the game through ClientIint, waits
 * for the enter button, taps it and looks at the role record that results: new, continued, or
 * replaced after damage. StartLoginBarTests creates the view alone, feeds it a LoadPercent of its
 * own and checks the text and bar after a single frame. Records are written in the background, so
 * files are read only after WaitForWrites.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Persistence;
using static WalledCity.Game.Resources.StartLogin.GameType;

namespace WalledCity.Game.Tests.Resources.Scenes;

[Collection(PersistenceCollection.Name)]
public sealed class StartLoginTests : IDisposable
{
    private readonly StartUpHarness _h = new();

    /// <summary>
    /// Searches both the kept scene and the active one, hidden objects included, so the view is
    /// found wherever it lives during the switch. Gives null before the view exists and after it is
    /// destroyed.
    /// </summary>
    private StartLogin? View =>
        EngineHost.Current.Scenes.KeptScene.RootObjects.Concat(EngineHost.Current.Scenes.ActiveScene.RootObjects)
            .SelectMany(o => o.GetComponentsInChildren<StartLogin>(includeInactive: true)).FirstOrDefault();

    /// <summary>Starts the game as the first scene does and runs it to the enter button.</summary>
    private StartLogin ToEnterButton()
    {
        new GameObject("Client").AddComponent<ClientIint>();
        Assert.True(_h.RunUntil(() => View?.mGameType == GT_ResoureEnd), "the login view never showed its enter button");
        StartLogin view = View!;
        Assert.True(view.mEnterPlane!.ActiveInHierarchy);
        Assert.False(view.mHiddlePlane!.ActiveSelf);
        Assert.Equal(StartLogin.Local("1"), view.mLoginBtn!.GameObject.GetComponentInChildren<Text>()!.Value);
        return view;
    }

    /// <summary>
    /// The phase must change within the click itself; the city follows some frames later. Waiting
    /// for the writes at the end lets callers read record files at once.
    /// </summary>
    private void TapAndEnter(StartLogin view)
    {
        view.mLoginBtn!.OnClick.Invoke();
        Assert.Equal(GT_LOADScene, view.mGameType);
        Assert.True(_h.RunUntil(() => _h.Entered()), "the city was not entered after the tap");
        PersistentFolder.WaitForWrites();
    }

    [Fact]
    public void TapWithoutARoleRecord_StartsANewGame_WithTwentyThousandGoldAtLevelOne_WrittenToItsFile()
    {
        StartLogin view = ToEnterButton();
        Assert.False(File.Exists(_h.RecordFile("DataRoleInfo")));

        view.mLoginBtn!.OnClick.Invoke();

        Assert.True(StartLogin.isStartGame);
        Assert.Contains("第一次进入游戏", _h.Logged());
        Assert.True(_h.RunUntil(() => _h.Entered()));
        PersistentFolder.WaitForWrites();
        Assert.True(File.Exists(_h.RecordFile("DataRoleInfo")));
        Assert.Equal("City", _h.Host.Scenes.ActiveScene.Name);

        // Drops the managers with their records in memory, so the next access has to read the role
        // back from the file. Without this the test would only see the object it has just created.
        Manager.Dispose();
        DataRoleInfo again = RoleManager.instance.mRoleInfo;
        Assert.Equal((20000, 1), (again.gold, again.level));
    }

    [Fact]
    public void TapWithARoleRecord_ContinuesTheSavedGame()
    {
        // Must be on disk before the client starts, because the tap decides between a new and a
        // saved game by this record.
        new DataRoleInfo { gold = 777, level = 4, crystal = 12 }.SaveFile();
        PersistentFolder.WaitForWrites();
        StartLogin view = ToEnterButton();

        TapAndEnter(view);

        DataRoleInfo role = RoleManager.instance.mRoleInfo;
        Assert.Equal((777, 4, 12), (role.gold, role.level, role.crystal));
        Assert.False(StartLogin.isStartGame);
        Assert.Contains("开始进入游戏", _h.Logged());
        Assert.DoesNotContain("第一次进入游戏", _h.Logged());
    }

    [Fact]
    public void TapWithADamagedRoleRecord_KeepsTheOldGameWhole_BeforeTheNewGameReplacesIt()
    {
        new DataCitys().SaveFile();
        PersistentFolder.WaitForWrites();
        // Read before the game starts, as the reference for the copy that must survive unchanged.
        byte[] city = File.ReadAllBytes(_h.RecordFile("DataCitys"));
        Directory.CreateDirectory(Path.GetDirectoryName(_h.RecordFile("DataRoleInfo"))!);
        // Two bytes stand for a damaged role file next to an intact city file.
        File.WriteAllBytes(_h.RecordFile("DataRoleInfo"), [1, 0]);
        StartLogin view = ToEnterButton();

        TapAndEnter(view);

        Assert.Equal(20000, RoleManager.instance.mRoleInfo.gold);
        string records = Path.GetDirectoryName(_h.RecordFile("DataRoleInfo"))!;
        // The old records end up in one new folder beside the records folder. The intact file
        // keeps its name and bytes, and the damaged one gets the ending .bad with its bytes
        // unchanged.
        string kept = Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(records)!, "YEngine.old-*"));
        Assert.Equal(city, File.ReadAllBytes(Path.Combine(kept, "_DataCitys")));
        Assert.Equal([1, 0], File.ReadAllBytes(Path.Combine(kept, "_DataRoleInfo.bad")));
    }

    [Fact]
    public void TheViewIsDestroyedAtTheEnd_AndItsBarIsFull()
    {
        StartLogin view = ToEnterButton();
        // Taken before the tap, because the view and its objects are gone by the time the bar is
        // checked.
        Slider bar = view.mSlider!;

        TapAndEnter(view);

        Assert.True(view.IsDestroyed);
        Assert.Equal(1f, bar.Value);
        Assert.Null(View);
    }

    public void Dispose() => _h.Dispose();
}

/// <summary>The login view's per-frame text and bar, on a view of its own outside any switch.</summary>
[Collection(PersistenceCollection.Name)]
public sealed class StartLoginBarTests : IDisposable
{
    private const float Dt = StartUpHarness.FrameMs / 1000f;
    private readonly StartUpHarness _h = new();
    private readonly StartLogin _view;
    private readonly LoadPercent _root = new();

    public StartLoginBarTests()
    {
        _view = YEngineManager.Create(StartLogin.ViewPath, null)!.GetComponent<StartLogin>()!;
        // No loading plane runs this view, so Init and the progress source are supplied by hand.
        // Tests then change _root and let a frame read it.
        _view.Init();
        _view.mProcess = _root;
    }

    private float Bar
    {
        get => _view.mSlider!.Value;
        set => _view.mSlider!.Value = value;
    }

    private string Dec => _view.mDecTxt!.Value;

    /// <summary>
    /// With Dt at 0.1: while loading the scene, a bar of 0.6 stays above a progress of 0.5, and 0.4
    /// rises to 0.5. GT_NONE and GT_ResoureEnd creep by a hundredth of that, 0.1 to 0.101, even
    /// with the progress at 0.9. GT_SceneEnd moves at full speed past the progress, 0.5 to 0.6.
    /// </summary>
    [Theory]
    [InlineData(GT_LOADScene, 0.5f, 0.6f, 0.6f)]
    [InlineData(GT_LOADScene, 0.5f, 0.4f, 0.4f + Dt)]
    [InlineData(GT_NONE, 0f, 0.1f, 0.1f + Dt / 100)]
    [InlineData(GT_ResoureEnd, 0.9f, 0.2f, 0.2f + Dt / 100)]
    [InlineData(GT_SceneEnd, 0.3f, 0.5f, 0.5f + Dt)]
    public void Bar_GrowsTowardsTheProgress_NeverDrops_AndCreepsBelowAThird(StartLogin.GameType phase, float progress, float bar, float after)
    {
        _root.GoOn(progress, "", 0);
        _view.mGameType = phase;
        Bar = bar;

        _h.Frames();

        Assert.Equal(after, Bar, 4);
    }

    [Fact]
    public void FillingBar_EndsAtOne_AndTheViewIsOver()
    {
        _view.mGameType = GT_SceneEnd;
        // One frame would add 0.1 and give 1.05, so the bar must stop at 1, and reaching it moves
        // the phase to GT_OVER.
        Bar = 0.95f;

        _h.Frames();

        Assert.Equal(1f, Bar);
        Assert.Equal(GT_OVER, _view.mGameType);
    }

    /// <summary>
    /// The bar starts at 0.4 in each row. Copy_Resources adds progress * Dt / seconds: 0.5 * 0.1 /
    /// 2 gives 0.425. Loading_down_resource leaves bar and tail alone at 0 seconds; at 3 it jumps
    /// to 0.456 and shows 45%, cut and not rounded. Examine_Update ends at 0.001, so in this stage
    /// the bar can fall.
    /// </summary>
    [Theory]
    [InlineData("Copy_Resources", 0.5f, 2f, "loading_initialization_res", "", 0.4f + 0.5f * Dt / 2f)]
    [InlineData("Loading_down_resource", 0.456f, 0f, "loading_down_resource", "", 0.4f)]
    [InlineData("Loading_down_resource", 0.456f, 3f, "loading_down_resource", "  45%  143M", 0.456f)]
    [InlineData("Initialize_Resources", 0.7f, 0f, "loading_decompression", "", 0.7f)]
    [InlineData("Examine_Update", 0f, 2f, "loading_initialization_res", "", Dt / 100)]
    [InlineData("LoadAssetBundles", 0.8f, 0f, "loading_initialization_res", "", 0.8f)]
    public void ResourceWork_ShowsTheTextAndBarOfItsStage(string key, float progress, float seconds, string text, string tail, float bar)
    {
        _root.GoOn(progress, "", seconds);
        _root.SetKD(key, "");
        Bar = 0.4f;

        _h.Frames();

        Assert.Equal(StartLogin.Local(text) + tail, Dec);
        Assert.Equal(bar, Bar, 4);
    }

    [Fact]
    public void NetworkStage_ShowsTheServerTextWithTheDescription()
    {
        _root.GoOn(0.45f, "", 0);
        _root.SetKD("Network_Resources", "3/8");

        _h.Frames();

        Assert.Equal("更新服务器资源...3/8", Dec);
        Assert.Equal(0.45f, Bar, 4);
    }

    /// <summary>
    /// Kinds 1 and 2 open the hint with different texts but the same button label. Kind 3 must
    /// leave the hint closed and the label as it was.
    /// </summary>
    [Theory]
    [InlineData(1, true, "loading_web_error")]
    [InlineData(2, true, "6")]
    [InlineData(3, false, null)]
    public void DownloadFailed_ShowsTheHintOfItsKind_AndAnyOtherKindChangesNothing(int kind, bool shown, string? text)
    {
        Text label = _view.mGoButton!.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        // A marker text, so that an untouched label can be told from one set by the event.
        label.Value = "before";

        YEventManager.instance.Send(StartLogin.DownloadFailed, kind);

        Assert.Equal(shown, _view.mHintObj!.ActiveSelf);
        Assert.Equal(shown ? StartLogin.Local("7") : "before", label.Value);
        if (text != null) Assert.Equal(StartLogin.Local(text), _view.mSerText!.Value);
    }

    [Fact]
    public void HintButtonOfTheNetworkHint_HidesTheHintAgain()
    {
        // Kind 1 opens the hint first; otherwise the check below would pass on a hint that was
        // never shown.
        YEventManager.instance.Send(StartLogin.DownloadFailed, 1);

        _view.mGoButton!.OnClick.Invoke();

        Assert.False(_view.mHintObj!.ActiveSelf);
    }

    public void Dispose() => _h.Dispose();
}
