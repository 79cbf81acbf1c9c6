using System.Collections;
using WalledCity.Engine.UI;

namespace WalledCity.Game.Resources;

/// <summary>
/// The login view of the first switch: it shows the progress of the resource work, stops at its end with the enter
/// button, reads the player's role record or starts a new game when the button is tapped, and then shows the scene
/// load until the city is ready.
/// </summary>
public partial class StartLogin : YBaseLoad
{
    public const string ViewPath = "CommonControl/StartLogin";
    public const string DownloadFailed = "DownloadFailed";

    /// <summary>The login theme, played while the resource work runs.</summary>
    public const string LoginMusic = "1/calm_field";

    public const string EnterMusic = "1/music5";

    /// <summary>
    /// Set by the enter tap: true when a new game was created. The map loader reads it once on the first map load
    /// and clears it.
    /// </summary>
    public static bool isStartGame;

    [TemplateIgnore] public MsgMesh mMsgMesh = new();
    [TemplateIgnore] public Text? mDecTxt;
    [TemplateIgnore] public Slider? mSlider;
    [TemplateIgnore] public GameObject? mHiddlePlane;
    [TemplateIgnore] public GameObject? mEnterPlane;
    [TemplateIgnore] public Button? mLoginBtn;
    [TemplateIgnore] public Button? mEnterBt;
    [TemplateIgnore] public GameObject? mImage1;
    [TemplateIgnore] public GameObject? mImage2;
    [TemplateIgnore] public GameObject? mImage3;
    [TemplateIgnore] public GameObject? F_JanText;
    [TemplateIgnore] public YKUniversalPanel? mChildren;
    [TemplateIgnore] public GameObject? mHintObj;
    [TemplateIgnore] public Text? mSerText;
    [TemplateIgnore] public Button? mGoButton;

    /// <summary>The progress root the view shows.</summary>
    [TemplateIgnore] public LoadPercent? mProcess;

    [TemplateIgnore] public GameType mGameType;

    /// <summary>Whether the device has a connection; the no-pack network step waits for one.</summary>
    public static Func<bool> NetworkReachable = static () => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

    public override bool Init()
    {
        mMsgMesh.RegEvent(DownloadFailed, OnDownloadFailed);
        YTAudio.instance?.PlayMusic(LoginMusic);
        FindChildren();
        SetActive(mHiddlePlane, true);
        SetActive(mEnterPlane, false);
        mGameType = GameType.GT_NONE;
        if (mMainPlane != null)
        {
            mProcess = mMainPlane.mLoadPercent;
        }
        else
        {
            mProcess = new LoadPercent();
            mProcess.SetTimece(1);
            mProcess.GoOn(1, "", 0);
        }
        SetActive(F_JanText, IsChineseSystem());
        SetLabel(mLoginBtn, Local("1"));
        mLoginBtn?.OnClick.AddListener(OnLoginClick);
        return false;
    }

    public override IEnumerator PlayStart()
    {
        yield return null;
    }

    /// <summary>Each frame until a connection is reported: tells the player the network is missing.</summary>
    public override IEnumerator LoadVersions()
    {
        while (!IsNetWorkReachability())
        {
            PlayerManager.Send(DownloadFailed, [1]);
            SetText(mDecTxt, Local("loading_web_error"));
            yield return new WaitForNextFrame();
        }
        yield return null;
    }

    /// <summary>Shows the enter button and waits for the tap.</summary>
    public override IEnumerator PlayResoureOver()
    {
        SetActive(mImage1, false);
        YTAudio.instance?.PlayMusic(EnterMusic);
        SetActive(mImage2, true);
        SetActive(mEnterPlane, true);
        SetActive(mHiddlePlane, mEnterPlane == null || !mEnterPlane.ActiveInHierarchy);
        SetText(mDecTxt, "");
        mGameType = GameType.GT_ResoureEnd;
        yield return new WaitUntil(() => mGameType != GameType.GT_ResoureEnd);
    }

    /// <summary>Lets the bar fill at one unit a second, then ends.</summary>
    public override IEnumerator PlayEnd()
    {
        mGameType = GameType.GT_SceneEnd;
        yield return new WaitUntil(() => mGameType != GameType.GT_SceneEnd);
    }

    public bool IsNetWorkReachability() => NetworkReachable();

    /// <summary>Plays the opening film once per installation; false when it has been played.</summary>
    public bool PlayVideo()
    {
        if (YConfigManager.instance.GetPlayTimece() == 1) return false;
        YConfigManager.instance.SetPlayTimece(1);
        YConfigManager.instance.SaveConfig();
        var window = SceneManager.instance.ShowWindos("CommonControl/ViewScreenPlane", "cg");
        if (window != null) window.nClosePlaneEvent = _ => StartRoutine(LoadScene());
        else StartRoutine(LoadScene());
        return true;
    }

    public IEnumerator PlayFun()
    {
        yield return new WaitForSeconds(1.5f);
    }

    public IEnumerator LoadScene()
    {
        BeginLoadScene();
        yield return null;
    }

    public void BeginLoadScene()
    {
        SetActive(mHiddlePlane, true);
        SetActive(mEnterPlane, false);
        SetBar(0);
        mGameType = GameType.GT_LOADScene;
    }

    /// <summary>
    /// The enter tap: continues the saved game, or starts a new one (20000 gold, level 1, written at once). Only the
    /// first tap counts: the view leaves its waiting phase with it.
    /// </summary>
    public void OnLoginClick()
    {
        if (mGameType != GameType.GT_ResoureEnd) return;
        SetActive(mImage1, false);
        SetActive(mImage2, false);
        SetActive(mImage3, true);
        EnterGame();
        // The tapped phase starts at once, so the resource stage's wait ends on this frame and a second tap is ignored.
        BeginLoadScene();
    }

    /// <summary>Reads the role record from its file, or makes the new game's one when there is none (or it was damaged).</summary>
    public static void EnterGame()
    {
        DataRoleInfo role = RoleManager.instance.mRoleInfo;
        if (role.ReadFile(string.Empty))
        {
            isStartGame = false;
            Log.Info("开始进入游戏");
            return;
        }
        isStartGame = true;
        Log.Info("第一次进入游戏");
        string records = YEngineManager.ConvertPath(YSaveHandle.SaveMainPath, FFilePath.FP_Cache);
        SaveFolderBackup.KeepOldGame(records, DateTime.Now);
        // The old game's kept passes are no way back for the new one.
        SaveFileWriter.ForgetEarlierPasses(records);
        // The map's conversion is asked for before the role record exists: a kill between the two would otherwise
        // leave a game that is no longer new and whose map was never converted.
        MapConversion.PrepareNewGame();
        role.InitRoleInfo();
        UpgradePanel.BeginNewGame();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        LoadPercent.PerData? data = mProcess?.GetPercent();
        if (mGameType != GameType.GT_NONE)
        {
            if (data?.key == "LoadingScene") SetText(mDecTxt, Local("loading_initialization_res"));
            if (mGameType == GameType.GT_SceneEnd)
            {
                if (Bar + dt > 1)
                {
                    SetBar(1);
                    mGameType = GameType.GT_OVER;
                }
                else
                {
                    SetBar(Bar + dt);
                }
            }
            else if (mGameType == GameType.GT_LOADScene)
            {
                if (data == null) SetBar(Bar + 5 * dt);
                else if (Bar < data.pre) SetBar(Bar + dt);
            }
        }
        else if (data != null)
        {
            ShowResourceWork(data, dt);
        }
        if (Bar < 0.3f) SetBar(Bar + dt / 100);
    }

    protected override void OnDestroy() => mMsgMesh.Clear();

    /// <summary>The text and bar of the resource work, by the stage key the bundle routines report.</summary>
    private void ShowResourceWork(LoadPercent.PerData data, float dt)
    {
        switch (data.key)
        {
            case DataFolderCheck.ProgressKey:
                SetText(mDecTxt, UnwritableText());
                break;
            case YBundleManager.UnpackFailedKey:
                SetText(mDecTxt, Local("loading_unpack_error") + "\n" + data.dec);
                break;
            case SavedGameCheck.ProgressKey:
                SetText(mDecTxt, Local("loading_save_unreadable") + "\n" + (Log.FilePath is { } log ? Local("loading_log_file") + log : Local("loading_log_console")));
                break;
            case "Copy_Resources":
                SetText(mDecTxt, Local("loading_initialization_res"));
                TimedGrowth(data, dt);
                break;
            case "Loading_down_resource":
                string text = Local("loading_down_resource");
                if (data.mTime > 0)
                {
                    SetText(mDecTxt, text + "  " + (int)(data.pre * 100) + "%  143M");
                    SetBar(data.pre);
                }
                else
                {
                    SetText(mDecTxt, text);
                }
                break;
            case "Initialize_Resources":
                SetText(mDecTxt, Local("loading_decompression"));
                SetBar(data.pre);
                break;
            case "Examine_Update":
                SetText(mDecTxt, Local("loading_initialization_res"));
                if (data.pre <= 0) SetBar(0);
                else TimedGrowth(data, dt);
                break;
            case "Network_Resources":
                SetText(mDecTxt, "更新服务器资源..." + data.dec);
                SetBar(data.pre);
                break;
            case "LoadAssetBundles":
                SetText(mDecTxt, Local("loading_initialization_res"));
                SetBar(data.pre);
                break;
        }
    }

    /// <summary>
    /// What the loading view says about a data folder it cannot write: the log usually lives in that same folder, so
    /// it also says where this run's log went (its file, or the terminal when no file could be opened).
    /// </summary>
    public static string UnwritableText() =>
        Local("loading_data_folder_error") + "\n" + (Log.FilePath is { } file ? Local("loading_log_file") + file : Local("loading_log_console"));

    private void TimedGrowth(LoadPercent.PerData data, float dt)
    {
        if (data.mTime > 0) SetBar(Bar + data.pre * dt / data.mTime);
    }

    private void OnDownloadFailed(object?[] args)
    {
        if (args.Length == 0 || args[0] is not int kind) return;
        if (kind == 1)
        {
            SetActive(mHintObj, true);
            SetText(mSerText, Local("loading_web_error"));
            SetGoButton(() => SetActive(mHintObj, false));
        }
        else if (kind == 2)
        {
            SetActive(mHintObj, true);
            SetText(mSerText, Local("6"));
            SetGoButton(static () => EngineHost.Current.Quit());
        }
        else
        {
            return;
        }
        SetLabel(mGoButton, Local("7"));
    }

    private void SetGoButton(Action click)
    {
        if (mGoButton == null) return;
        mGoButton.OnClick.RemoveAllListeners();
        mGoButton.OnClick.AddListener(click);
    }

    private void FindChildren()
    {
        mDecTxt = Find<Text>("F_Dec");
        mSlider = Find<Slider>("F_Slider");
        mHiddlePlane = Find("F_HiddlePlane");
        mEnterPlane = Find("F_EnterPlane");
        mLoginBtn = Find<Button>("F_LoginBtn");
        mEnterBt = Find<Button>("F_Enter");
        mImage1 = Find("F_Image1");
        mImage2 = Find("F_Image2");
        mImage3 = Find("F_Image3");
        F_JanText = Find("F_JanText");
        Find("F_LoginBG");
        Find("F_InputName");
        Find("F_InputPassword");
        mHintObj = Find("F_HintObj");
        mSerText = Find<Text>("F_SerText");
        mGoButton = Find<Button>("F_GoButton");
    }

    private float Bar => mSlider?.Value ?? 0;

    private void SetBar(float value)
    {
        if (mSlider != null) mSlider.Value = value;
    }
}
