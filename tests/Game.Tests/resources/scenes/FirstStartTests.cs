/*
 * Plays the whole start twice on one save folder: first as a new player, then as a returning one.
 * Each ProgramRun is one program start with its own host, headless input and hand-driven clock.
 * The test waits for the enter button, taps, waits for the city and reads the HUD. Only the saves
 * and the copied content pass from one run to the next, because ProgramRun resets the static state
 * when it is built and again when it is disposed.
 */
using System.Numerics;
using System.Text;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Headless;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Persistence;
using WalledCity.Game.Tests.UI;
using WalledCity.Game.UI;
using static WalledCity.Game.Resources.StartLogin.GameType;

namespace WalledCity.Game.Tests.Resources.Scenes;

/// <summary>
/// The program's road from its first scene, as a player takes it: the loading plane, the login view, a tap on the
/// screen through the pointer, the city with its ground and HUD; and the next start on the same save folder.
/// </summary>
[Collection(PersistenceCollection.Name)]
public sealed class FirstStartTests : IDisposable
{
    /// <summary>
    /// Shared by both runs of the test; this is what lets the second start find the first one's
    /// game.
    /// </summary>
    private readonly PersistentFolder _saves = new();
    private readonly string _content = Path.Combine(Path.GetTempPath(), "wc-first-" + Guid.NewGuid().ToString("N"));

    public FirstStartTests()
    {
        string repo = ContentFolder.RepositoryContent;
        foreach (string folder in new[] { "CommonControl", "f_AssetData", "Scenes", "UIPanel", "Prefabs", "Scene" })
            CopyFolder(Path.Combine(repo, folder), Path.Combine(_content, folder));
        // CopyFolder takes only JSON files, so the Ground atlas is written separately. Without
        // tiles to draw, the ground check could not be relied on.
        GameArt.WriteAtlas(_content, "Ground");
        // The scene and panel files refer to components by name, so the game's assembly is
        // registered before a scene loads.
        ComponentTypes.RegisterAssembly(typeof(YEngine).Assembly);
    }

    [Fact]
    public void NewPlayer_SeesTheLoginAfterFiveSeconds_TapsIntoTheCityWithANewGame_AndTheNextStartContinuesIt()
    {
        using (var run = new ProgramRun(_content))
        {
            StartLogin view = run.ToEnterButton();
            Assert.True(run.Seconds >= YKLoadingPlane.FirstScreenSeconds, $"the login came after {run.Seconds} s");
            Assert.True(view.mImage2!.ActiveSelf && !view.mImage1!.ActiveSelf);
            Assert.Equal(StartLogin.Local("game_title"), Child<Text>(view, "F_TitleText").Value);
            Assert.Equal(StartLogin.Local("login_tap_hint"), Child<Text>(view, "F_TapText").Value);

            // The two runs tap at different points, which shows that the tap is not tied to one
            // button position.
            run.Tap(new Vector2(900, 300));
            run.ToCity();

            Assert.Contains("第一次进入游戏", run.Logged);
            Assert.Equal((20000, 1), (RoleManager.instance.mRoleInfo.gold, RoleManager.instance.mRoleInfo.level));
            Assert.Equal(("lv:1", "20000"), run.Hud());
            // Gives the scene two more frames to lay its ground before the tiles are counted.
            run.Frames(2);
            Assert.True(WalledCity.Game.Scene.SceneSystem.CurrentHasTiles.Count > 0, "no ground tiles laid");
            Assert.NotNull(Camera.Main?.GetComponent<CameraMoveController>());
            // Differs from the starting 20000, so the second run's HUD can show this number only
            // if the save was read.
            RoleManager.instance.mRoleInfo.gold = 23456;
            RoleManager.instance.mRoleInfo.SaveFile();
        }
        // Saving may still be going on after the run has ended; starting again before the writes
        // finish could load the older file.
        PersistentFolder.WaitForWrites();

        using (var again = new ProgramRun(_content))
        {
            again.ToEnterButton();
            again.Tap(new Vector2(640, 560));
            again.ToCity();

            Assert.Contains("开始进入游戏", again.Logged);
            // This log line belongs to a new game only; seeing it here would mean that the save
            // was ignored.
            Assert.DoesNotContain("第一次进入游戏", again.Logged);
            Assert.False(StartLogin.isStartGame);
            Assert.Equal(("lv:1", "23456"), again.Hud());
        }
    }

    /// <summary>
    /// Finds the first object of that name at any depth. A missing name throws at First, so a
    /// renamed object fails the test at once.
    /// </summary>
    private static T Child<T>(Component view, string name) where T : class =>
        view.GameObject.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.Name == name).GameObject.GetComponent<T>()!;

    public void Dispose()
    {
        _saves.Dispose();
        try
        {
            Directory.Delete(_content, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind harms nothing.
        }
    }

    /// <summary>
    /// Keeps the relative folder layout. File.Copy does not overwrite, which is fine because the
    /// content folder has a fresh name for each test instance.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>One start of the program on a headless window: the first scene loaded, frames of 100 ms, the pointer driven by hand.</summary>
    private sealed class ProgramRun : IDisposable
    {
        private const double FrameSeconds = 0.1;
        private readonly EngineHost _host;
        private readonly HeadlessInput _input;
        private readonly List<string> _log = new();
        /// <summary>
        /// Game time in milliseconds and the single source for both clocks: ScriptsTime reads it
        /// through the override, and Frame copies it to the host.
        /// </summary>
        private long _ms;

        public ProgramRun(string content)
        {
            // The order matters: old static state goes first, then the clock and log hooks are
            // set, so that the new host starts at zero and its first messages are captured. The
            // scene is loaded last, when input, content root and timers are ready.
            StartUpHarness.ResetRunState();
            Manager.Dispose();
            ScriptsTime.ClockOverride = () => Interlocked.Read(ref _ms);
            Log.ToConsole = false;
            Log.Written += OnLog;
            _host = new EngineHost();
            _input = HeadlessPlatform.Attach(_host).Input;
            _host.Time.SetManualRealtime(0);
            _host.Assets.ContentRoot = content;
            YTimerController.EditorClear();
            YEngine.EscapePressed = static () => Input.GetKeyDown(KeyCode.Escape);
            Assert.NotNull(_host.Scenes.LoadScene("Start"));
        }

        public double Seconds => _ms / 1000.0;

        public List<string> Logged
        {
            get
            {
                // Returns a copy made under the same lock OnLog uses, so a message logged from
                // another thread cannot disturb a caller's search.
                lock (_log) return _log.ToList();
            }
        }

        public StartLogin ToEnterButton()
        {
            Assert.True(RunUntil(() => Find<StartLogin>()?.mGameType == GT_ResoureEnd), "the login view never showed its enter button");
            return Find<StartLogin>()!;
        }

        /// <summary>
        /// Checks the active scene's name as well, since isEnter alone does not tell which scene
        /// was entered.
        /// </summary>
        public void ToCity() =>
            Assert.True(RunUntil(() => YLoadSceneManager.instance.isEnter && _host.Scenes.ActiveScene.Name == "City"), "the city was not entered");

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) Frame();
        }

        /// <summary>Presses and releases the pointer at a screen point (y down), a frame each.</summary>
        public void Tap(Vector2 at)
        {
            // Press and release need a frame each; with both in one frame the game might not see
            // the pointer go down.
            _input.PressMouse(at: at);
            Frame();
            _input.ReleaseMouse(at: at);
            Frame();
        }

        /// <summary>The level and gold the HUD shows.</summary>
        public (string Level, string Gold) Hud()
        {
            var hud = YEngineManager.GetActiveWindos(PoollMrg.MainUIPanel);
            Assert.NotNull(hud);
            var texts = hud!.GameObject.GetComponentsInChildren<Text>(includeInactive: true);
            return (texts.First(t => t.GameObject.Name == "F_Lv").Value, texts.First(t => t.GameObject.Name == "F_GoldButtonLabel").Value);
        }

        public T? Find<T>() where T : Component =>
            _host.Scenes.KeptScene.RootObjects.Concat(_host.Scenes.ActiveScene.RootObjects)
                .Select(o => o.GetComponentInChildren<T>(includeInactive: true)).FirstOrDefault(c => c != null);

        public void Dispose()
        {
            // The host shuts down while the clock and log hooks still work. They are static, so
            // they must then be put back or the next test would inherit them.
            _host.Shutdown();
            _host.Dispose();
            Log.Written -= OnLog;
            Log.ToConsole = true;
            YEngine.EscapePressed = static () => false;
            ScriptsTime.ClockOverride = null;
            StartUpHarness.ResetRunState();
        }

        private bool RunUntil(Func<bool> done, int limit = 400)
        {
            // A busy machine may hold the real work back for many frames: the frame count alone is no bound.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Stops only when both bounds are used up: 400 frames, which are 40 s of game time,
            // and 30 s of real time. A condition that never holds therefore costs at least 30 s.
            // It is tested before each frame, so one that already holds runs none.
            for (int i = 0; (i < limit || clock.Elapsed < TimeSpan.FromSeconds(30)) && !done(); i++)
            {
                // The bundle routines wait on real file work, which takes real time.
                Thread.Sleep(2);
                Frame();
            }
            return done();
        }

        private void Frame()
        {
            // Advances the shared time by 100 ms before the step, so the game's clock and the
            // host's agree throughout the frame.
            Interlocked.Add(ref _ms, (long)(FrameSeconds * 1000));
            _host.Time.SetManualRealtime(_ms / 1000.0);
            _host.Step(1, FrameSeconds);
        }

        private void OnLog(LogLevel level, string text)
        {
            lock (_log) _log.Add(text);
        }
    }
}
