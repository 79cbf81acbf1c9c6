using System.Globalization;

namespace WalledCity.Engine;

/// <summary>
/// The program's command line: "--frames N" stops after N frames, "--screenshot FILE.png" saves the last of them
/// (so it needs --frames), "--fps N" caps the frame rate (0 the display's rate, -1 no cap), "--background-fps N"
/// caps the frames drawn while the window is not focused or is minimised (0 no cap), "--slow-frames MS" logs each
/// frame that took longer than MS milliseconds with where its time went. Anything else is
/// refused with <see cref="Usage"/>, so a smoke run that was asked for something it cannot do does not pass.
/// </summary>
public sealed record LaunchOptions
{
    public const string Usage = "usage: WalledCity [--frames N] [--screenshot FILE.png (needs --frames)] [--fps N (0 the display's rate, -1 no cap)] [--background-fps N (0 no cap)] [--slow-frames MS]";

    public int FrameLimit { get; init; }

    public string? Screenshot { get; init; }

    public int MaxFrameRate { get; init; }

    /// <summary>Most frames a second drawn while the window is in the background.</summary>
    public int BackgroundFrameRate { get; init; } = 10;

    /// <summary>Frames longer than this many milliseconds are logged with their parts; 0 logs none.</summary>
    public int SlowFrameMilliseconds { get; init; }

    /// <summary>The options, or null with what is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (flag)
            {
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        return Refuse($"--frames needs a whole number of frames above 0, not {Shown(value)}", out error);
                    options = options with { FrameLimit = frames };
                    i++;
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
                        return Refuse("--screenshot needs a file name", out error);
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Refuse($"--screenshot writes PNG files only: {Shown(value)} does not end in .png", out error);
                    options = options with { Screenshot = value };
                    i++;
                    break;
                case "--fps":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int fps) || fps < -1)
                        return Refuse($"--fps needs a frame rate (0 the display's rate, -1 no cap), not {Shown(value)}", out error);
                    options = options with { MaxFrameRate = fps };
                    i++;
                    break;
                case "--background-fps":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int background))
                        return Refuse($"--background-fps needs a frame rate (0 no cap), not {Shown(value)}", out error);
                    options = options with { BackgroundFrameRate = background };
                    i++;
                    break;
                case "--slow-frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int slow) || slow <= 0)
                        return Refuse($"--slow-frames needs a number of milliseconds above 0, not {Shown(value)}", out error);
                    options = options with { SlowFrameMilliseconds = slow };
                    i++;
                    break;
                default:
                    return Refuse($"unknown option {Shown(flag)}", out error);
            }
        }
        if (options.Screenshot != null && options.FrameLimit <= 0)
            return Refuse("--screenshot saves the last frame of a --frames N run: give --frames too", out error);
        return options;
    }

    private static LaunchOptions? Refuse(string why, out string? error)
    {
        error = why;
        return null;
    }

    private static string Shown(string? value) => value == null ? "nothing" : $"\"{value}\"";
}
