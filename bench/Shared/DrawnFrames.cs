using WalledCity.Engine;

namespace WalledCity.Bench;

/// <summary>
/// Counts the timed frames the engine did not draw and present. The engine draws a frame only when something on it
/// changed, so a still scene would time frames that skip the world pass and the present and cost next to nothing; a
/// figure taken over even one such frame is refused, loudly, instead of printed.
/// </summary>
internal sealed class DrawnFrames
{
    /// <summary>Timed frames noted so far.</summary>
    public int Timed { get; private set; }

    /// <summary>Timed frames the engine judged still and left undrawn.</summary>
    public int Skipped { get; private set; }

    /// <summary>Whether figures over these frames count: every one was drawn.</summary>
    public bool AllDrawn => Skipped == 0;

    /// <summary>Notes one timed frame, after <see cref="EngineHost.RunFrame"/> (which decides) and <see cref="EngineHost.PresentFrame"/>.</summary>
    public void Note(EngineHost host)
    {
        Timed++;
        if (!host.Redraw.LastFrameDrawn) Skipped++;
    }

    /// <summary>Notes one timed frame of a baseline that draws and presents every frame it is given.</summary>
    public void NoteDrawn() => Timed++;

    public void Add(DrawnFrames other)
    {
        Timed += other.Timed;
        Skipped += other.Skipped;
    }

    /// <summary>What a benchmark prints in place of a refused figure.</summary>
    public string Refusal(string what) =>
        $"REFUSED: {what}: {Skipped:N0} of {Timed:N0} timed frames were not drawn (nothing changed, so the engine skipped them); no figure is given";

    /// <summary>Makes a host draw every frame, for benchmarks that time drawing a scene that may hold still.</summary>
    public static void DrawEveryFrame(EngineHost host)
    {
        host.Redraw.Always = true;
        // A window without the focus (as under Xvfb without a window manager) would otherwise draw 10 frames a second.
        host.Redraw.BackgroundFrameRate = 0;
    }
}
