namespace WalledCity.Engine;

// Screenshots: the frame asked for is read back before it is presented and written as a PNG off the frame loop.
public sealed partial class RenderSystem
{
    private readonly List<string> _pendingScreenshots = new();
    private readonly List<Task> _screenshotWrites = new();

    /// <summary>Queues a PNG of the next presented frame (which is then drawn, changed or not).</summary>
    public void RequestScreenshot(string path) => _pendingScreenshots.Add(path);

    internal bool HasPendingScreenshots => _pendingScreenshots.Count > 0;

    /// <summary>Writes the screenshots asked for this frame; runs before the frame is presented.</summary>
    internal void FinishFrame()
    {
        if (_pendingScreenshots.Count == 0) return;
        FrameCapture frame;
        try
        {
            frame = Host.Graphics.ReadFramePixels();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "screenshot read-back");
            _pendingScreenshots.Clear();
            return;
        }
        foreach (var path in _pendingScreenshots)
        {
            string target = path;
            // Encoding a window-sized PNG takes a while; the frame loop does not wait for it.
            _screenshotWrites.RemoveAll(t => t.IsCompleted);
            _screenshotWrites.Add(Task.Run(() =>
            {
                try
                {
                    frame.SavePng(target);
                    Log.Info($"screenshot saved to {target}");
                }
                catch (Exception ex)
                {
                    Log.Error($"screenshot {target} cannot be written: {ex.Message}");
                }
            }));
        }
        _pendingScreenshots.Clear();
    }

    /// <summary>Waits for screenshots still being written (before the program ends); false on time-out.</summary>
    public bool WaitForScreenshots(TimeSpan timeout)
    {
        var pending = _screenshotWrites.ToArray();
        _screenshotWrites.Clear();
        return Task.WaitAll(pending, timeout);
    }
}
