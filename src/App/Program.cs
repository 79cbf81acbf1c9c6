using WalledCity.App;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Raylib;
using WalledCity.Game.Core;

const string FirstScene = "Start";

var options = LaunchOptions.Parse(args, out string? optionError);
if (options == null)
{
    Console.Error.WriteLine($"Walled City: {optionError}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 64;
}
int frameLimit = options.FrameLimit;
string? screenshot = options.Screenshot == null ? null : Path.GetFullPath(options.Screenshot);

Log.OpenFile(Path.Combine(PlatformPaths.PersistentDataPath, "Logs", "WalledCity.log"));

if (!RaylibPlatform.HasDisplay)
{
    return Fail($"Walled City needs a display: {RaylibPlatform.NoDisplayReason} (on a machine without one, run it under xvfb-run -a)", 1);
}
Log.Info("Walled City starting");

var settings = new WindowSettings { Title = "Walled City", Width = 1280, Height = 720, Resizable = true, VSync = true, MaxFrameRate = options.MaxFrameRate };
var platform = RaylibPlatform.TryStart(settings, out string? error);
if (platform == null)
{
    return Fail($"Walled City cannot open its window: {error}", 2);
}

using (platform)
using (var host = new EngineHost())
using (QuitSignals.Register(host.Quit, YEngine.WaitForQuitSave))
{
    platform.Attach(host);
    // The swap waits for the next frame's drawing: a software GL fills each frame while the next one is updated.
    platform.Graphics.SwapLate = true;
    // The options switch the real window: full screen at the display's resolution, or back to the start size.
    WalledCity.Game.Resources.YConfigManager.ScreenModeHandler = fullScreen =>
    {
        Log.Info(fullScreen ? "screen: full screen" : $"screen: a {settings.Width} × {settings.Height} window");
        Screen.SwitchMode(platform.Window, fullScreen, settings.Width, settings.Height);
    };
    // Scene files name the game's components, so the engine must know them before the first scene loads.
    ComponentTypes.RegisterAssembly(typeof(YEngine).Assembly);
    // Escape and the right button leave a mode or close a window before Escape quits (the game's BackKey).
    YEngine.EscapePressed = static () => Input.GetKeyDown(KeyCode.Escape);
    YEngine.BackButtonPressed = static () => Input.GetMouseButtonDown(1);
    // The end-to-end test's probe; off unless its variable is set.
    TestProbe.StartIfAsked(host);
    if (host.Scenes.LoadScene(FirstScene) == null)
        return Fail($"Walled City cannot load its first scene \"{FirstScene}\"", 3);
    int fps = FramePacer.Choose(settings.MaxFrameRate, platform.Window.RefreshRate);
    Log.Info($"Frame rate capped at {(fps > 0 ? fps.ToString(System.Globalization.CultureInfo.InvariantCulture) : "nothing")}");
    host.Redraw.BackgroundFrameRate = options.BackgroundFrameRate;
    var loop = new GameWindowLoop(host) { FrameLimit = frameLimit, Pacer = new FramePacer(fps), SlowFrameMilliseconds = options.SlowFrameMilliseconds };
    if (screenshot != null && frameLimit > 0)
        loop.BeforePresent = frame => { if (frame == frameLimit - 1) ScreenCapture.CaptureScreenshot(screenshot); };
    loop.Run();
    host.Rendering.WaitForScreenshots(TimeSpan.FromSeconds(10));
    Log.Info($"Walled City closed after {loop.FramesRun} frames");
}
Log.CloseFile();
return 0;

static int Fail(string message, int code)
{
    // One plain line for the user; the log file keeps it with the others.
    Console.Error.WriteLine(message);
    Log.ToConsole = false;
    Log.Error(message);
    Log.CloseFile();
    return code;
}
