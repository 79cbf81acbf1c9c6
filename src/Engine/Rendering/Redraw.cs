using System.Diagnostics;

namespace WalledCity.Engine;

/// <summary>Why a frame was drawn (several may hold at once).</summary>
[Flags]
public enum RedrawReasons
{
    None = 0,
    /// <summary>The first frame, or the first after the backends changed.</summary>
    First = 1 << 0,
    /// <summary>Someone called <see cref="Redraw.Request"/> or <see cref="Redraw.KeepDrawingFor"/>.</summary>
    Requested = 1 << 1,
    /// <summary>Pointer moved, a button or key is held or changed, the wheel turned, a character was typed.</summary>
    Input = 1 << 2,
    /// <summary>The window's size changed, or it gained or lost the focus.</summary>
    Window = 1 << 3,
    /// <summary>A renderer or its transform, object, layer or sorting layers changed; one came or went.</summary>
    World = 1 << 4,
    /// <summary>A camera came, went, moved, zoomed or changed how it draws.</summary>
    Cameras = 1 << 5,
    /// <summary>The immediate lines and triangles differ from the last drawn frame's.</summary>
    Immediate = 1 << 6,
    /// <summary>The interface's draw list differs from the last drawn frame's.</summary>
    Interface = 1 << 7,
    /// <summary>A screenshot was asked for.</summary>
    Screenshot = 1 << 8,
    /// <summary>Drawing the engine cannot see into: a post pass, or render hooks beside the world and the interface.</summary>
    Untracked = 1 << 9,
    /// <summary>The screen had been still for <see cref="Redraw.StillRefreshSeconds"/>.</summary>
    Refresh = 1 << 10,
    /// <summary><see cref="Redraw.Always"/> is set.</summary>
    Always = 1 << 11,
}

/// <summary>
/// Whether the frame is drawn. A frame is drawn only when something on it may have changed; otherwise the updates,
/// routines, timers and input still run at the full rate, but nothing is drawn and the window keeps showing the
/// last frame (it still collects its events). What marks a frame, each found by the engine itself:
/// <list type="bullet">
/// <item>a renderer that changed (sprite, colour, flip, material, sorting, enabled), moved (its transform or an
/// ancestor's), was shown or hidden, made or destroyed, and any change of the sorting layers;</item>
/// <item>a camera made, destroyed, moved, zoomed, or changed in viewport, background, culling or target;</item>
/// <item>the interface: its draw list (every visible graphic's vertices, colours, textures, materials, masks, in
/// order) is built every frame and compared with the last drawn one, so texts, images, fades, tweens, video frames
/// and layout moves mark the frame without telling anyone;</item>
/// <item>immediate lines and triangles that differ from the last drawn frame's;</item>
/// <item>input (pointer movement, buttons and keys held or changing, the wheel, typing), a resize or a change of
/// focus, a screenshot asked for, the first frame;</item>
/// <item>an explicit <see cref="Request"/> (or <see cref="KeepDrawingFor"/>), for drawing the engine cannot see:
/// a texture whose pixels were rewritten in place, or a backend drawn to directly.</item>
/// </list>
/// When unsure the engine draws: with a post pass, or with render hooks other than the world's and the
/// interface's, every frame is drawn, and a still screen is drawn again every <see cref="StillRefreshSeconds"/>.
/// A window that is not focused, or is minimised, draws at most <see cref="BackgroundFrameRate"/> frames a second.
/// </summary>
public sealed class Redraw
{
    private readonly Func<long> _now;
    private RedrawReasons _marks = RedrawReasons.First;
    private long _keepUntil;
    private long _lastDrawn;
    private bool _everDrawn;
    private int _width = -1, _height = -1;
    private bool? _focused;

    internal Redraw(Func<long>? now = null) => _now = now ?? Stopwatch.GetTimestamp;

    /// <summary>Draws every frame (benchmarks that time drawing, tools).</summary>
    public bool Always { get; set; }

    /// <summary>A still screen is drawn again after this many seconds (0 or less: never).</summary>
    public double StillRefreshSeconds { get; set; } = 1.0;

    /// <summary>Most frames a second drawn while the window is not focused or is minimised (0 or less: no limit).</summary>
    public int BackgroundFrameRate { get; set; } = 10;

    /// <summary>Frames drawn and frames left as they were, since the host was made.</summary>
    public long FramesDrawn { get; private set; }

    public long FramesKept { get; private set; }

    /// <summary>Whether the last frame was drawn, and why.</summary>
    public bool LastFrameDrawn { get; private set; }

    public RedrawReasons LastReasons { get; private set; }

    /// <summary>Asks for the next frame to be drawn.</summary>
    public void Request() => _marks |= RedrawReasons.Requested;

    /// <summary>Draws every frame for the next <paramref name="seconds"/> (an effect the engine cannot see).</summary>
    public void KeepDrawingFor(double seconds)
    {
        long until = _now() + (long)(Math.Max(0, seconds) * Stopwatch.Frequency);
        if (until > _keepUntil) _keepUntil = until;
        _marks |= RedrawReasons.Requested;
    }

    internal void Mark(RedrawReasons reasons) => _marks |= reasons;

    /// <summary>Turns the frame just judged still into a drawn one (a screenshot asked for after the judgement).</summary>
    internal void DrawAnyway(RedrawReasons reason)
    {
        if (LastFrameDrawn) return;
        FramesKept--;
        FramesDrawn++;
        LastFrameDrawn = true;
        LastReasons = _marks | reason;
        _marks = RedrawReasons.None;
        _lastDrawn = _now();
        _everDrawn = true;
    }

    /// <summary>Notes the window's size and focus; a change marks the frame.</summary>
    internal void WatchWindow(IWindowBackend window)
    {
        int w = window.Width, h = window.Height;
        bool focused = window.IsFocused;
        if (w != _width || h != _height || focused != _focused) _marks |= RedrawReasons.Window;
        (_width, _height, _focused) = (w, h, focused);
    }

    /// <summary>
    /// Decides the frame from the marks gathered and <paramref name="found"/> (what the passes found changed);
    /// <paramref name="background"/> holds a dirty frame back to the background rate.
    /// </summary>
    internal bool Decide(RedrawReasons found, bool background)
    {
        long now = _now();
        var reasons = _marks | found;
        if (Always) reasons |= RedrawReasons.Always;
        if (now < _keepUntil) reasons |= RedrawReasons.Requested;
        if (reasons == RedrawReasons.None && StillRefreshSeconds > 0 && _everDrawn
            && now - _lastDrawn >= StillRefreshSeconds * Stopwatch.Frequency)
            reasons |= RedrawReasons.Refresh;
        bool draw = reasons != RedrawReasons.None;
        if (draw && background && BackgroundFrameRate > 0 && _everDrawn && (reasons & RedrawReasons.Screenshot) == 0
            && now - _lastDrawn < Stopwatch.Frequency / BackgroundFrameRate)
            draw = false;
        LastFrameDrawn = draw;
        if (!draw)
        {
            // Marks wait for the frame that draws them.
            _marks = reasons & ~(RedrawReasons.Always | RedrawReasons.Refresh);
            LastReasons = RedrawReasons.None;
            FramesKept++;
            return false;
        }
        _marks = RedrawReasons.None;
        LastReasons = reasons;
        _lastDrawn = now;
        _everDrawn = true;
        FramesDrawn++;
        return true;
    }
}
