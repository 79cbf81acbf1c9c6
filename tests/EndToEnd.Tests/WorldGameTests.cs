using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using Xunit.Abstractions;

namespace WalledCity.EndToEnd.Tests;

/// <summary>
/// A city in the middle of the game (fixtures/WorldCity.zip: a level-9 city with a palace and a yamen that have all
/// they need, 1000 infantry and 1000 archers, 1000 each of salt and silk in the bag; made by the game itself, see
/// docs/DESIGN.md), copied to a fresh data folder and played through the real window: the palace opens the world
/// map; Luoyi, an ally that needs salt and silk, is sent both as gifts and welcomes them; its goodwill then carries a
/// request for aid, and its troops set out; an expedition of 300 infantry with the allied troops marches on
/// Xianyang, the battle is fought a while and given up, and its result is booked; back in the city the HUD's alarm
/// and the march list show the allied troops still on their way. Then Escape quits (saving) and a restart finds every record as it was left. Screenshots of every step
/// and the steps themselves are kept in WALLEDCITY_TEST_ARTEFACTS (else a temporary folder, named in the output).
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class WorldGameTests : IDisposable
{
    private const int Ally = 102, Target = 103;
    private const string AllyName = "Luoyi", TargetName = "Xianyang", OwnName = "Ye";
    private const int Salt = 10014, Silk = 10015, Infantry = 20001, Palace = 6039;
    private const int Marching = 300;

    private static readonly string[] CityNames = [OwnName, AllyName, TargetName, "Linzi", "Ying", "Handan", "Daliang", "Ji"];

    private readonly string _data;
    private readonly StepLog _log;

    public WorldGameTests(ITestOutputHelper output)
    {
        _data = Path.Combine(Path.GetTempPath(), "wc-e2e-world-" + Guid.NewGuid().ToString("N")[..8]);
        ZipFile.ExtractToDirectory(FixturePath, Path.Combine(_data, "WalledCity", "YEngine"));
        string artefacts = Environment.GetEnvironmentVariable("WALLEDCITY_TEST_ARTEFACTS") is { Length: > 0 } root
            ? Path.Combine(root, "end-to-end-world")
            : Path.Combine(Path.GetTempPath(), "walledcity-end-to-end-world", DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        _log = new StepLog(artefacts);
        output.WriteLine("screenshots and steps: " + artefacts);
    }

    private static string FixturePath
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("the repository is not above " + AppContext.BaseDirectory);
            return Path.Combine(dir.FullName, "tests", "EndToEnd.Tests", "fixtures", "WorldCity.zip");
        }
    }

    [EndToEndFact]
    public void AMidGameCity_GivesGifts_AsksForAid_MarchesOnACity_AndFindsItAllAfterARestart()
    {
        WorldAsLeft left;
        using (var game = GameUnderTest.Start(_data, _log, "world"))
        {
            EnterTheCity(game);
            Assert.Equal("palace=ready yamen=ready", game.Ask("ready"));
            OpenTheWorldMap(game);
            SendGifts(game);
            AskForAid(game);
            MarchOnTheTarget(game);
            SeeTheMarchList(game);
            left = WorldAsLeft.Read(game);
            _log.Note("left: " + left);
            QuitWithEscape(game);
        }

        using (var game = GameUnderTest.Start(_data, _log, "world-restart"))
        {
            EnterTheCity(game);
            var found = WorldAsLeft.Read(game);
            _log.Note("found: " + found);
            Assert.Equal(left, found);
            // The allied troops are still on their way after the restart: the alarm and the list still show them.
            OpenTheMarchList(game);
            game.Shot("the march list after the restart");
            Assert.Contains(AllyName, game.Ask("texts UIPanel/QVR/CityMarchPanel"));
            game.Key("Escape");
            game.WaitUntil("Escape to close the march list", () => game.Find("UIPanel/QVR/CityMarchPanel") == null, 10);
            QuitWithEscape(game);
        }
    }

    /// <summary>The login screen, then a tap enters the city (tapped again while the start-up work still runs).</summary>
    private void EnterTheCity(GameUnderTest game)
    {
        game.WaitFor("the login screen", () => game.Find("F_LoginBtn"), 180);
        game.Shot("the login screen");
        game.LogIn();
        game.WaitFor("the city's HUD", () => game.Find("F_BuildBtn") is { Top: true } b ? b : null, 60);
        game.Shot("the city");
    }

    /// <summary>
    /// A tap on the palace shows its strip, whose button opens the world map: every city of the map by name, the
    /// player's own city marked, the ally marked as one.
    /// </summary>
    private void OpenTheWorldMap(GameUnderTest game)
    {
        var palace = Buildings(game).Single(b => b.BuildId == Palace);
        // A tap can be lost on a loaded machine, and a walker (the envoys and merchants go to and from the palace) can
        // stand where it lands: tap the palace again, elsewhere on its roof and walls, until its strip shows.
        (int X, int Y)[] spots = [(0, 6), (0, -30), (-40, 0), (40, 0), (0, 30), (-25, -45), (25, -45)];
        int attempt = 0;
        void TapThePalace()
        {
            var (dx, dy) = spots[attempt++ % spots.Length];
            _log.Note("tapping the palace at " + (palace.X + dx) + "," + (palace.Y + dy) + " (interface there: " + game.Ask($"hit {palace.X + dx} {palace.Y + dy}") + "; the game's pointer: " + game.Ask("pointer") + ")");
            game.Move(palace.X + dx + 40, palace.Y + dy + 30);
            Thread.Sleep(200);
            game.Click(palace.X + dx, palace.Y + dy);
        }
        var sinceTap = Stopwatch.StartNew();
        TapThePalace();
        game.WaitUntil("the palace's strip", () =>
        {
            if (game.Find("UIPanel/QVR/BuildInfoPanel/F_Strip/F_Buttons/F_InfoBtn") is { Top: true }) return true;
            if (sinceTap.Elapsed.TotalSeconds > 4)
            {
                TapThePalace();
                sinceTap.Restart();
            }
            return false;
        }, 60);
        Assert.Equal("Palace", game.Ask("text UIPanel/QVR/BuildInfoPanel/F_Strip"));
        game.Shot("the palace's strip");
        game.Tap("UIPanel/QVR/BuildInfoPanel/F_Strip/F_Buttons/F_InfoBtn");
        game.WaitFor("the world map", () => game.Find("UIPanel/QVR/CityMapPanel") is { Top: true } m ? m : null, 20);
        string shown = game.Ask("texts UIPanel/QVR/CityMapPanel");
        _log.Note("the world map shows: " + shown);
        Assert.All(CityNames, name => Assert.Contains(name, shown.Split(';')));
        // One marker says "your city", on Ye; Luoyi's says "ally".
        var own = game.Ask("findall UIPanel/QVR/CityMapPanel/F_Panel/F_MapImage/F_Item/S_Own").Split(';').Select(Found.Parse).OfType<Found>().ToList();
        Assert.Single(own);
        Assert.True(Near(own[0], game.FindText(OwnName)!), "the own-city mark is not by Ye");
        var ally = game.Find("UIPanel/QVR/CityMapPanel/F_Panel/F_MapImage/F_Item/S_Ally");
        Assert.True(ally != null && Near(ally, game.FindText(AllyName)!), "the ally mark is not by Luoyi");
        game.Shot("the world map");
    }

    private void TapObject(GameUnderTest game, string name, string what, Func<bool> done)
    {
        var found = game.WaitFor("\"" + name + "\" to be shown and reachable", () => game.Find(name) is { Top: true } f ? f : null, 60);
        TapUntil(game, what, found.X, found.Y, () => done() || game.Find(name) is not { Top: true }, 60);
        game.WaitUntil(what, done, 60);
    }

    /// <summary>
    /// Taps a point until what it should open shows. Seen on a loaded machine: a tap that opens nothing, and the
    /// taps after it too; the pointer is moved off the point and back before each new tap, as a player would, and
    /// the game's view of the pointer is noted.
    /// </summary>
    private void TapUntil(GameUnderTest game, string what, int x, int y, Func<bool> opened, double seconds)
    {
        game.Click(x, y);
        var sinceTap = Stopwatch.StartNew();
        game.WaitUntil(what, () =>
        {
            if (opened()) return true;
            if (sinceTap.Elapsed.TotalSeconds > 4)
            {
                _log.Note("a tap at " + x + "," + y + " opened nothing; the game's pointer: " + game.Ask("pointer") + "; interface there: " + game.Ask($"hit {x} {y}"));
                game.Move(x + 40, y + 30);
                Thread.Sleep(200);
                game.Click(x, y);
                sinceTap.Restart();
            }
            return false;
        }, seconds);
    }

    private static bool Near(Found mark, Found label) => Math.Abs(mark.X - label.X) < 120 && mark.Y < label.Y && label.Y - mark.Y < 180;

    /// <summary>Taps a city's picture on the world map (the one above its name) and waits for its detail panel.</summary>
    private void OpenTheCity(GameUnderTest game, string name)
    {
        var label = game.WaitFor("the name " + name + " on the world map", () => game.FindText(name), 20);
        var marker = game.Ask("findall S_Button").Split(';').Select(Found.Parse).OfType<Found>()
            .Where(b => b.Y < label.Y && Math.Abs(b.X - label.X) < b.Width / 2)
            .OrderBy(b => label.Y - b.Y).First();
        TapUntil(game, "the detail panel of " + name, marker.X, marker.Y, () => game.Find("UIPanel/QVR/CityMapInfoPanel") is { Top: true }, 40);
        Assert.Equal(name, game.Ask("text UIPanel/QVR/CityMapInfoPanel/F_Panel/F_TitlePlate/F_TypeText"));
    }

    /// <summary>
    /// Luoyi needs salt and silk: a gift of each (1000 of the good and 500 gold, taken at the confirmation, the gift
    /// recorded as on its way), and the city's welcome of both raises its goodwill by 10 a gift.
    /// </summary>
    private void SendGifts(GameUnderTest game)
    {
        OpenTheCity(game, AllyName);
        string detail = game.Ask("texts UIPanel/QVR/CityMapInfoPanel");
        _log.Note("Luoyi's detail panel: " + detail);
        Assert.Contains("Salt", detail.Split(';'));
        Assert.Contains("Silk", detail.Split(';'));
        game.Shot("Luoyi's detail panel");
        int goodwill = City(game, Ally)["goodwill"];

        game.Tap("UIPanel/QVR/CityMapInfoPanel/F_Panel/F_GiveButton");
        game.WaitFor("the gift window", () => game.Find("UIPanel/QVR/GiveGiftPanel") is { Top: true } w ? w : null, 20);
        game.Shot("the gift window");
        foreach (var (good, name) in new[] { (Salt, "Salt"), (Silk, "Silk") })
        {
            int gold = Role(game)["gold"];
            Assert.Equal(1000, Bag(game).GetValueOrDefault(good));
            game.TapText(name + "     x1000");
            game.WaitFor("the gift's confirmation", () => game.Find("UIPanel/QVR/SecondTimeConfirmPanel") is { Top: true } c ? c : null, 20);
            string asked = game.Ask("texts UIPanel/QVR/SecondTimeConfirmPanel");
            Assert.Contains("Send " + AllyName + " 1000 " + name + " and 500 gold?", asked);
            game.Shot("the confirmation of a gift of " + name);
            // Nothing is taken before the confirmation.
            Assert.Equal(gold, Role(game)["gold"]);
            game.Tap("F_ConButton");
            game.WaitUntil("the gift of " + name + " to leave", () => Bag(game).GetValueOrDefault(good) == 0, 20);
            Assert.Equal(gold - 500, Role(game)["gold"]);
            Assert.Contains(Ally + ":" + good + ":1000", game.Ask("gifts").Split(';'));
            game.WaitFor("the gift window again", () => game.Find("UIPanel/QVR/GiveGiftPanel") is { Top: true } w ? w : null, 20);
            game.Shot("a gift of " + name + " sent");
        }
        // A city answers a gift 10 to 19 seconds after it was sent; goods it needs are always welcome.
        game.WaitUntil("Luoyi to answer both gifts", () => game.Ask("gifts") == "none", 60);
        Assert.Equal(Math.Min(100, goodwill + 20), City(game, Ally)["goodwill"]);
        _log.Note("Luoyi after the gifts: " + game.Ask("city " + Ally));
        game.Shot("the gifts welcomed");
        game.Key("Escape");
        game.WaitUntil("Escape to close the gift window", () => game.Find("UIPanel/QVR/GiveGiftPanel") == null, 10);
    }

    /// <summary>
    /// With its goodwill above 80 the ally grants a request for aid (500 gold): its answer comes 30 to 59 seconds
    /// later, and its troops set out towards the player's city.
    /// </summary>
    private void AskForAid(GameUnderTest game)
    {
        Assert.True(City(game, Ally)["goodwill"] > 80, "Luoyi's goodwill does not carry a request for aid: " + game.Ask("city " + Ally));
        int gold = Role(game)["gold"];
        game.Tap("UIPanel/QVR/CityMapInfoPanel/F_Panel/F_RequestButton");
        game.WaitFor("the request's confirmation", () => game.Find("UIPanel/QVR/SecondTimeConfirmPanel") is { Top: true } c ? c : null, 20);
        Assert.Contains("Ask " + AllyName + " for troops for 500 gold?", game.Ask("texts UIPanel/QVR/SecondTimeConfirmPanel"));
        game.Shot("the request for aid");
        game.Tap("F_ConButton");
        game.WaitUntil("the request to be recorded", () => game.Ask("aids") == Ally.ToString(CultureInfo.InvariantCulture), 20);
        Assert.Equal(gold - 500, Role(game)["gold"]);
        game.WaitUntil("Luoyi's troops to set out", () => Marches(game).Any(m => m.City == Ally && m.Type == 1), 120);
        Assert.Equal("none", game.Ask("aids"));
        _log.Note("marches: " + game.Ask("marches"));
        game.Shot("Luoyi's troops set out");
        // Back to the world map: the detail panel closes with Escape.
        game.Key("Escape");
        game.WaitUntil("Escape to close Luoyi's detail panel", () => game.Find("UIPanel/QVR/CityMapInfoPanel") == null, 10);
        game.WaitFor("the world map", () => game.Find("UIPanel/QVR/CityMapPanel") is { Top: true } m ? m : null, 20);
    }

    /// <summary>The HUD's alarm shows while troops march; it opens the march list, one line a march with the time left.</summary>
    private void SeeTheMarchList(GameUnderTest game)
    {
        OpenTheMarchList(game);
        string line = game.Ask("texts UIPanel/QVR/CityMarchPanel");
        _log.Note("the march list: " + line);
        Assert.Contains(AllyName, line.Split(';'));
        Assert.Contains("Aid troops of " + AllyName + " are on their way.", line.Split(';'));
        var left = Marches(game).Single(m => m.City == Ally).SecondsLeft;
        string time = game.Ask("text S_TimeText");
        Assert.Matches(@"^00:0[0-5]:[0-5]\d$", time);
        var shown = TimeSpan.ParseExact(time, @"hh\:mm\:ss", CultureInfo.InvariantCulture).TotalSeconds;
        Assert.InRange(shown, left - 5, left + 5);
        game.Shot("the march list");
        game.Key("Escape");
        game.WaitUntil("Escape to close the march list", () => game.Find("UIPanel/QVR/CityMarchPanel") == null, 10);
    }

    private void OpenTheMarchList(GameUnderTest game)
    {
        TapObject(game, "F_AlarmBtn", "the march list", () => game.Find("UIPanel/QVR/CityMarchPanel") is { Top: true });
    }

    /// <summary>
    /// Xianyang's detail panel, March on it: the expedition lists the player's soldiers; 300 infantry are picked, the
    /// allied troops ticked, and Attack books both armies and the defenders into the battle record and loads the
    /// battle. It is fought a while, then given up: the result window shows the armies and their losses, and books
    /// them (the fallen leave the soldier list and come back as people), and its button leads back to the city.
    /// </summary>
    private void MarchOnTheTarget(GameUnderTest game)
    {
        OpenTheCity(game, TargetName);
        game.Shot("Xianyang's detail panel");
        TapObject(game, "UIPanel/QVR/CityMapInfoPanel/F_Panel/F_BattleButton", "the expedition window", () => game.Find("UIPanel/QVR/ExpeditionCityPanel") is { Top: true });
        Assert.Equal("March on:" + TargetName, game.Ask("text UIPanel/QVR/ExpeditionCityPanel/F_Panel/F_TitlePlate/F_TypeText"));
        game.Shot("the expedition window");

        // The picker of the first unit (infantry): its number typed into the picker's field, then OK.
        var soldiers = game.Ask("findall UIPanel/QVR/ExpeditionCityPanel/F_Panel/F_SoldierImageList/F_SoldierImage/S_SoldierButton").Split(';').Select(Found.Parse).OfType<Found>().ToList();
        Assert.Equal(2, soldiers.Count);
        TapUntil(game, "the soldier picker", soldiers[0].X, soldiers[0].Y, () => game.Find("UIPanel/QVR/SoldierAllocationsPanel") is { Top: true }, 40);
        Assert.Equal("1000", game.Ask("text UIPanel/QVR/SoldierAllocationsPanel/F_Panel/F_specialityText"));
        game.Tap("UIPanel/QVR/SoldierAllocationsPanel/F_Panel/F_SwitchPage/F_NumInput");
        for (int i = 0; i < 4; i++) game.Key("BackSpace");
        foreach (char digit in Marching.ToString(CultureInfo.InvariantCulture)) game.Key(digit.ToString());
        game.WaitUntil("the picker to show " + Marching, () => game.Ask("text UIPanel/QVR/SoldierAllocationsPanel/F_Panel/F_SwitchPage/F_NumInput") == Marching.ToString(CultureInfo.InvariantCulture), 10);
        game.Shot(Marching + " infantry picked");
        TapObject(game, "UIPanel/QVR/SoldierAllocationsPanel/F_Panel/F_ConfirmButton", "the picker to close", () => game.Find("UIPanel/QVR/SoldierAllocationsPanel") == null);
        game.WaitUntil("the infantry among the marching", () => game.Ask("texts UIPanel/QVR/ExpeditionCityPanel/F_Panel/F_GrooveImageList") == Marching.ToString(CultureInfo.InvariantCulture), 10);

        // The allied troops on their way may join: their line names the ally, and its switch ticks them.
        Assert.Contains(AllyName, game.Ask("texts UIPanel/QVR/ExpeditionCityPanel/F_Panel/F_Content/F_CityItem").Split(';'));
        game.Tap("UIPanel/QVR/ExpeditionCityPanel/F_Panel/F_Content/F_CityItem/S_Toggle");
        game.Shot("the expedition set");

        int people = Role(game)["people"];
        int infantry = Soldiers(game)[Infantry];
        int allyInfantry = City(game, Ally)["infantry"];
        TapObject(game, "UIPanel/QVR/ExpeditionCityPanel/F_Panel/F_AttButton", "the attack to begin", () => game.Find("UIPanel/QVR/ExpeditionCityPanel") == null);
        game.WaitUntil("the battle field", () => game.Ask("scene") is var s && s.EndsWith(" entered", StringComparison.Ordinal) && s != "GP_City entered", 180);
        string field = game.Ask("scene");
        string battle = game.Ask("battle");
        _log.Note("the battle record: " + battle + "; Xianyang: " + game.Ask("city " + Target));
        Assert.Equal("state=Combat type=Offensive city=" + Target + " own=101," + Ally + " enemy=" + Target, battle);
        // Marching on a city ends its trade treaty.
        Assert.Equal(0, City(game, Target)["trade"]);
        game.WaitFor("the battle bar", () => game.Find("UIPanel/QVR/PlaceInSoldierPanel/F_Bottom/F_BackBtn") is { Top: true } b ? b : null, 60);
        // The battle is fought until some twenty infantry have fallen on our side (the bar counts those standing), or
        // for a minute and a half at most.
        int standing = Tally(game.Ask("texts UIPanel/QVR/PlaceInSoldierPanel/F_Bottom")).GetValueOrDefault("Infantry");
        _log.Note("the battle bar: " + game.Ask("texts UIPanel/QVR/PlaceInSoldierPanel/F_Bottom"));
        Assert.True(standing > Marching, "the battle bar counts " + standing + " infantry, not ours and the allies'");
        var fighting = Stopwatch.StartNew();
        while (fighting.Elapsed.TotalSeconds < 90
               && Tally(game.Ask("texts UIPanel/QVR/PlaceInSoldierPanel/F_Bottom")).GetValueOrDefault("Infantry") > standing - 20)
            Thread.Sleep(1000);
        _log.Note("after " + fighting.Elapsed.TotalSeconds.ToString("0", CultureInfo.InvariantCulture) + " s: " + game.Ask("texts UIPanel/QVR/PlaceInSoldierPanel/F_Bottom"));
        game.Shot("the battle before Xianyang");
        TapObject(game, "UIPanel/QVR/PlaceInSoldierPanel/F_Bottom/F_BackBtn", "the battle's result", () => game.Find("UIPanel/QVR/CombatEndPanel") != null);
        string result = game.Ask("texts UIPanel/QVR/CombatEndPanel/F_Panel");
        _log.Note("the battle's result: " + result);
        game.Shot("the battle's result");
        Assert.Equal("Defeat", game.Ask("text UIPanel/QVR/CombatEndPanel/F_Panel/F_StatePlate/F_StateText"));
        // Our side fielded our infantry and the allied troops; the fallen are counted by kind.
        string fielded = game.Ask("text F_OwnTolat");
        Assert.Matches(@"Infantry: \d+", fielded);
        int fallen = Tally(game.Ask("text F_OwnLose")).GetValueOrDefault("Infantry");
        // The settlement is booked as the window opens: the battle record is empty again.
        Assert.Equal("state=None type=Offensive city=0 own=- enemy=-", game.Ask("battle"));
        TapObject(game, "UIPanel/QVR/CombatEndPanel/F_Panel/F_Back", "the way back to the city", () => game.Ask("scene") != field);
        game.WaitUntil("the city again", () => game.Ask("scene") == "GP_City entered", 180);
        game.WaitFor("the city's HUD", () => game.Find("F_BuildBtn") is { Top: true } b ? b : null, 60);
        game.Shot("back in the city after the expedition");

        // The player's fallen leave the soldier list and return as people; the allies' fallen leave the ally's troops.
        int lost = infantry - Soldiers(game)[Infantry];
        int allyLost = allyInfantry - City(game, Ally)["infantry"];
        _log.Note($"infantry {infantry} -> {Soldiers(game)[Infantry]}; people {people} -> {Role(game)["people"]}; Luoyi's infantry {allyInfantry} -> {allyInfantry - allyLost}; fallen shown {fallen}");
        Assert.True(fallen > 0, "no infantry fell in the battle");
        Assert.InRange(lost, 0, Marching);
        Assert.Equal(fallen, lost + allyLost);
        Assert.Equal(people + lost, Role(game)["people"]);
        // A lost expedition changes no relation: Xianyang does not pay tribute.
        Assert.Equal(0, City(game, Target)["relation"]);
    }

    /// <summary>Escape until no window is open over the city.</summary>
    private static void LeaveToTheBareCity(GameUnderTest game)
    {
        string[] windows = ["UIPanel/QVR/SecondTimeConfirmPanel", "UIPanel/QVR/GiveGiftPanel", "UIPanel/QVR/CityMapInfoPanel", "UIPanel/QVR/CityMapPanel", "UIPanel/QVR/BuildInfoPanel", "UIPanel/QVR/CityMarchPanel"];
        bool Open() => windows.Any(w => game.Find(w) != null);
        for (int i = 0; i < 8 && Open(); i++)
        {
            game.Key("Escape");
            Thread.Sleep(500);
        }
        game.WaitUntil("the bare city", () => !Open() && game.Find("F_BuildBtn") is { Top: true }, 20);
    }

    private void QuitWithEscape(GameUnderTest game)
    {
        LeaveToTheBareCity(game);
        Assert.Equal(0, game.QuitWithEscape());
    }

    private static Dictionary<string, int> Role(GameUnderTest game) => GameUnderTest.Pairs(game.Ask("role"));

    private static Dictionary<string, int> City(GameUnderTest game, int id) => GameUnderTest.Pairs(game.Ask("city " + id.ToString(CultureInfo.InvariantCulture)));

    private static Dictionary<int, int> Numbers(string list) =>
        list is "none" or "-" ? [] : list.Split(list.Contains(';') ? ';' : ',').Select(e => e.Split(':'))
            .ToDictionary(p => int.Parse(p[0], CultureInfo.InvariantCulture), p => int.Parse(p[1], CultureInfo.InvariantCulture));

    private static Dictionary<int, int> Bag(GameUnderTest game) => Numbers(game.Ask("goods").Split(' ')[3]);

    private static Dictionary<int, int> Soldiers(GameUnderTest game) => Numbers(game.Ask("soldiers"));

    /// <summary>"Infantry: 30   Archers: 2   " as kind to number.</summary>
    private static Dictionary<string, int> Tally(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, @"(\p{L}[\p{L} ]*): (\d+)")
            .ToDictionary(m => m.Groups[1].Value.Trim(), m => int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));

    private sealed record March(int City, int Type, bool Arrived, int SecondsLeft);

    private static List<March> Marches(GameUnderTest game)
    {
        string answer = game.Ask("marches");
        if (answer == "none") return [];
        return answer.Split(';').Select(e => e.Split(':'))
            .Select(p => new March(int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture), p[2] == "arrived",
                int.Parse(p[3], CultureInfo.InvariantCulture)))
            .ToList();
    }

    private sealed record Placed(long Id, int BuildId, int X, int Y);

    private static List<Placed> Buildings(GameUnderTest game)
    {
        string answer = game.Ask("buildings");
        if (answer == "none") return [];
        return answer.Split(';').Select(e => e.Split(':'))
            .Select(p => new Placed(long.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture),
                (int)double.Parse(p[2], CultureInfo.InvariantCulture), (int)double.Parse(p[3], CultureInfo.InvariantCulture)))
            .ToList();
    }

    /// <summary>
    /// What a restart must give back: the player's stock and goods, the soldiers, the state of the two cities dealt
    /// with, the marches (their cities and kinds; the time left runs on), the gifts and requests still waiting, and
    /// the battle record.
    /// </summary>
    private sealed record WorldAsLeft(string Role, string Goods, string Soldiers, string Ally, string Target, string Marches, string Gifts, string Aids, string Battle)
    {
        public static WorldAsLeft Read(GameUnderTest game) =>
            new(game.Ask("role"), game.Ask("goods"), game.Ask("soldiers"), game.Ask("city " + WorldGameTests.Ally), game.Ask("city " + WorldGameTests.Target),
                string.Join(",", WorldGameTests.Marches(game).Select(m => m.City + ":" + m.Type + ":" + m.Arrived)),
                game.Ask("gifts"), game.Ask("aids"), game.Ask("battle"));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind harms nothing.
        }
    }
}
