using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace WalledCity.EndToEnd.Tests;

/// <summary>
/// The built game run as a player runs it: its own process, a real window on a display of the end-to-end tests' own
/// (<see cref="PrivateDisplay"/>), a data folder of the test's own, and real pointer and key events sent to that
/// window through xdotool. The game answers where its
/// things are over its test probe (a local socket, off unless the test asks for it); every wait polls for what the
/// screen should show, with generous limits, so a loaded machine only makes the test slower.
/// </summary>
public sealed class GameUnderTest : IDisposable
{
    private readonly Process _process;
    private readonly string _socket;
    private readonly StepLog _log;
    private Socket? _probe;
    private StreamReader? _reader;
    private StreamWriter? _writer;
    private string? _window;

    private GameUnderTest(Process process, string socket, StepLog log)
    {
        _process = process;
        _socket = socket;
        _log = log;
    }

    /// <summary>The game's program, built beside this test's build (same configuration).</summary>
    public static string ProgramPath
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("the repository is not above " + AppContext.BaseDirectory);
            string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            return Path.Combine(dir.FullName, "src", "App", "bin", configuration, "net10.0", "WalledCity.dll");
        }
    }

    /// <summary>Starts the game on the data folder and waits until its probe answers.</summary>
    public static GameUnderTest Start(string dataFolder, StepLog log, string name, params (string Name, string Value)[] environment)
    {
        PrivateDisplay.Use();
        string socket = Path.Combine(dataFolder, "probe-" + name + ".sock");
        string host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(ProgramPath);
        start.Environment["XDG_DATA_HOME"] = dataFolder;
        start.Environment["WALLEDCITY_TEST_PROBE"] = socket;
        foreach (var (variable, value) in environment) start.Environment[variable] = value;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var output = new StreamWriter(Path.Combine(log.Folder, name + "-output.txt")) { AutoFlush = true };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.WriteLine(e.Data); };
        process.Exited += (_, _) => { lock (output) output.Flush(); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var game = new GameUnderTest(process, socket, log);
        game.Connect();
        return game;
    }

    public bool HasExited => _process.HasExited;

    private void Connect()
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            if (_process.HasExited) throw new InvalidOperationException($"the game ended (code {_process.ExitCode}) before its probe answered");
            if (File.Exists(_socket))
            {
                try
                {
                    var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    socket.Connect(new UnixDomainSocketEndPoint(_socket));
                    _probe = socket;
                    var stream = new NetworkStream(socket, ownsSocket: false);
                    _reader = new StreamReader(stream, Encoding.UTF8);
                    _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
                    return;
                }
                catch (SocketException)
                {
                    // Bound but not listening yet.
                }
            }
            if (deadline.Elapsed > TimeSpan.FromMinutes(3)) throw new TimeoutException("the game's probe did not answer within 3 minutes");
            Thread.Sleep(250);
        }
    }

    /// <summary>One question to the running game, one line of answer.</summary>
    public string Ask(string question)
    {
        if (_writer == null || _reader == null) throw new InvalidOperationException("not connected");
        _writer.WriteLine(question);
        string answer = _reader.ReadLine() ?? throw new IOException("the game closed its probe (did it end?)");
        if (answer.StartsWith("error", StringComparison.Ordinal)) throw new InvalidOperationException($"the probe refused \"{question}\": {answer}");
        return answer;
    }

    /// <summary>Polls until <paramref name="check"/> gives a value (not null), or fails with what was awaited.</summary>
    public T WaitFor<T>(string what, Func<T?> check, double seconds = 60) where T : class
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (_process.HasExited) throw new InvalidOperationException($"the game ended (code {_process.ExitCode}) while waiting for {what}");
            var value = check();
            if (value != null) return value;
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                Shot("timeout");
                _log.Note("the tip shown: " + Ask("text CommonControl/NormalTips"));
                _log.Note("gave up waiting for " + what + "; shown: " + Ask("dump").Replace(";", "\n  "));
                throw new TimeoutException($"waited {seconds:0} s for {what}");
            }
            Thread.Sleep(200);
        }
    }

    public void WaitUntil(string what, Func<bool> check, double seconds = 60) =>
        WaitFor(what, () => check() ? "" : null, seconds);

    /// <summary>The rectangle of a shown interface object (<see cref="Found"/>), or null while it is not shown.</summary>
    public Found? Find(string name) => Found.Parse(Ask("find " + name));

    public Found? FindText(string text) => Found.Parse(Ask("findtext " + text));

    /// <summary>Waits until the object is shown and a tap reaches it, then taps its centre.</summary>
    public Found Tap(string name, double seconds = 60)
    {
        var found = WaitFor("\"" + name + "\" to be shown and reachable", () => Find(name) is { Top: true } f ? f : null, seconds);
        Click(found.X, found.Y);
        return found;
    }

    /// <summary>Waits until a text is shown and taps it (a tab, an entry, a button's words).</summary>
    public Found TapText(string text, double seconds = 60)
    {
        var found = WaitFor("the text \"" + text + "\"", () => FindText(text), seconds);
        Click(found.X, found.Y);
        return found;
    }

    /// <summary>
    /// Taps the login and waits for the city scene. The login answers a tap only once the start-up work is done; on a
    /// loaded machine the first tap can come before that, so while the login still shows it is tapped again every ten
    /// seconds.
    /// </summary>
    public void LogIn()
    {
        Tap("F_LoginBtn");
        var sinceTap = Stopwatch.StartNew();
        WaitUntil("the city scene", () =>
        {
            if (Ask("scene") == "GP_City entered") return true;
            if (sinceTap.Elapsed.TotalSeconds > 10 && Find("F_LoginBtn") is { Top: true } login)
            {
                Click(login.X, login.Y);
                sinceTap.Restart();
            }
            return false;
        }, 180);
    }

    /// <summary>Escape from the bare city quits, saving first; answers the exit code of the program, which ends by itself.</summary>
    public int QuitWithEscape()
    {
        Shot("before quitting");
        Key("Escape");
        return WaitForExit();
    }

    /// <summary>A probe answer of "name=number" pairs, as a dictionary.</summary>
    public static Dictionary<string, int> Pairs(string answer) =>
        answer.Split(' ').Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));

    /// <summary>The game's window, found once by its title.</summary>
    private string Window => _window ??= WaitFor("the game's window", () =>
    {
        var (code, output) = Xdotool("search", "--name", "^Walled City$");
        return code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() : null;
    }, 120);

    public void Move(int x, int y) => Run("mousemove", "--window", Window, I(x), I(y));

    /// <summary>A quick tap: press and release at a window point.</summary>
    public void Click(int x, int y)
    {
        Move(x, y);
        Thread.Sleep(60);
        Run("click", "1");
        Thread.Sleep(150);
    }

    public void Key(string key)
    {
        Run("windowfocus", "--sync", Window);
        Run("key", "--window", Window, key);
        Thread.Sleep(150);
    }

    /// <summary>Saves the game's next frame as a step's screenshot among the test's artefacts.</summary>
    public void Shot(string step)
    {
        string file = _log.NextShot(step);
        Ask("shot " + file);
        // The frame is written after it is shown; give it a moment so that the next step's input does not race it.
        var clock = Stopwatch.StartNew();
        while (!File.Exists(file) && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(100);
    }

    /// <summary>Waits for the game to end by itself (after a quit) and answers its exit code.</summary>
    public int WaitForExit(double seconds = 90)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"the game did not end within {seconds:0} s");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    private void Run(params string[] args)
    {
        var (code, output) = Xdotool(args);
        if (code != 0) throw new InvalidOperationException("xdotool " + string.Join(' ', args) + " failed: " + output);
    }

    public static (int Code, string Output) Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill();
        return (process.ExitCode, output.Trim());
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        _probe?.Dispose();
        if (!_process.HasExited)
        {
            try
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
            catch (InvalidOperationException)
            {
                // It ended meanwhile.
            }
        }
        _process.Dispose();
    }
}

/// <summary>A shown interface object: the centre and size of its window rectangle, and whether a tap reaches it.</summary>
public sealed record Found(int X, int Y, int Width, int Height, bool Top)
{
    public static Found? Parse(string answer)
    {
        if (answer == "none") return null;
        var p = answer.Split(' ');
        return new Found(N(p[0]), N(p[1]), N(p[2]), N(p[3]), p.Length > 4 && p[4] == "top");
    }

    private static int N(string s) => (int)double.Parse(s, CultureInfo.InvariantCulture);
}

/// <summary>The test's artefacts: the steps it took with the game's answers, and a screenshot at each step.</summary>
public sealed class StepLog
{
    private readonly StreamWriter _text;
    private int _shots;

    public StepLog(string folder)
    {
        Folder = folder;
        Directory.CreateDirectory(folder);
        _text = new StreamWriter(Path.Combine(folder, "steps.txt")) { AutoFlush = true };
    }

    public string Folder { get; }

    public void Note(string line)
    {
        lock (_text) _text.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line);
    }

    public string NextShot(string step)
    {
        int n = Interlocked.Increment(ref _shots);
        string safe = new(step.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray());
        Note("screenshot " + n + ": " + step);
        return Path.Combine(Folder, n.ToString("D3", CultureInfo.InvariantCulture) + "-" + safe + ".png");
    }
}
