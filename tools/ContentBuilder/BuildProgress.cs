using System.Diagnostics;
using System.Globalization;

namespace WalledCity.ContentBuilder;

/// <summary>
/// One line per build step as it starts, with the time since the build began ("ContentBuilder: [3/10] font atlases
/// (41.2 s)"), so a first build that paints everything shows where it is. Without a writer it says nothing.
/// </summary>
public sealed class BuildProgress
{
    /// <summary>The steps of a whole build: the content pipeline's nine and the resource archive.</summary>
    public const int Steps = 10;

    private readonly TextWriter? _writer;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _done;

    /// <param name="writer">Where the line per step goes; none says nothing.</param>
    /// <param name="details">Where a step's own report lines go (the font step's glyph counts); none drops them.</param>
    public BuildProgress(TextWriter? writer, TextWriter? details = null)
    {
        _writer = writer;
        Log = details ?? TextWriter.Null;
    }

    /// <summary>Where a step writes its own report lines, apart from the line per step.</summary>
    public TextWriter Log { get; }

    public void Step(string what)
    {
        _done++;
        if (_done == 1) what += " (a first build paints every picture and takes about a minute)";
        _writer?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ContentBuilder: [{_done}/{Steps}] {what} ({_clock.Elapsed.TotalSeconds:0.0} s)"));
        _writer?.Flush();
    }
}
