using WalledCity.Engine;

namespace WalledCity.App;

/// <summary>
/// The frame loop of the program: run a frame of the host with the window's last frame time, present it, until
/// the window closes or the host is asked to quit; then shut the host down.
/// </summary>
public sealed class GameWindowLoop
{
    private readonly EngineHost _host;

    public GameWindowLoop(EngineHost host) => _host = host;

    /// <summary>Stops after this many frames when above 0 (smoke runs and screenshots).</summary>
    public int FrameLimit { get; set; }

    public long FramesRun { get; private set; }

    /// <summary>Sleeps after each presented frame to hold the frame rate; null draws as fast as the window lets it.</summary>
    public FramePacer? Pacer { get; set; }

    /// <summary>Called after the frame ran, before it is presented (e.g. to ask for a screenshot).</summary>
    public Action<long>? BeforePresent { get; set; }

    public void Run()
    {
        var window = _host.Window;
        while (!window.ShouldClose && !_host.QuitRequested && (FrameLimit <= 0 || FramesRun < FrameLimit))
        {
            _host.RunFrame(window.FrameTime);
            BeforePresent?.Invoke(FramesRun);
            _host.PresentFrame();
            FramesRun++;
            Pacer?.Wait();
        }
        _host.Shutdown();
    }
}
