using System.Globalization;
using System.Runtime.CompilerServices;
using WalledCity.Engine.Backends.Raylib;
using WalledCity.Tests.Shared;
using Xunit.Abstractions;

namespace WalledCity.EndToEnd.Tests;

/// <summary>The whole game as a new player meets it: one test, alone, under a display.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EndToEndCollection
{
    public const string Name = "End to end";
}

/// <summary>Runs only where a window can open and xdotool can send it input (as .ci/run sets up).</summary>
public sealed class EndToEndFactAttribute : FactAttribute
{
    public EndToEndFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if (!RaylibPlatform.HasDisplay)
            Skip = DrawingTestSkips.Note($"no display: {RaylibPlatform.NoDisplayReason} (run the tests under xvfb-run -a)", file, test);
        else if (!HasXdotool())
            Skip = DrawingTestSkips.Note("xdotool is not installed (the end-to-end test sends its pointer and keys through it)", file, test);
    }

    private static bool HasXdotool()
    {
        try
        {
            return GameUnderTest.Xdotool("version").Code == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>
/// From a fresh data folder: the first start and the tap that enters the city, the chapter's opening and the
/// tutorial followed where it points; houses, a well, a farm and a warehouse from the catalogue and more road;
/// people moving in and the level-up page; taxes from a bubble and from a house's detail panel; a wheat field
/// sped up with the level's speed-up token and its harvest into the warehouse; the settings changed; then Escape quits (saving), the game starts again on the same folder and the city, the player's stock
/// and the settings are as they were left. Screenshots of every step and the steps
/// themselves are kept in WALLEDCITY_TEST_ARTEFACTS (else a temporary folder, named in the test's output).
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class WholeGameTests : IDisposable
{
    private readonly string _data;
    private readonly StepLog _log;
    private readonly ITestOutputHelper _output;

    public WholeGameTests(ITestOutputHelper output)
    {
        _output = output;
        _data = Path.Combine(Path.GetTempPath(), "wc-e2e-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_data);
        string artefacts = Environment.GetEnvironmentVariable("WALLEDCITY_TEST_ARTEFACTS") is { Length: > 0 } root
            ? Path.Combine(root, "end-to-end")
            : Path.Combine(Path.GetTempPath(), "walledcity-end-to-end", DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        _log = new StepLog(artefacts);
        _output.WriteLine("screenshots and steps: " + artefacts);
    }

    [EndToEndFact]
    public void ANewPlayer_PlaysTheFirstHour_QuitsAndFindsTheCityAsLeft()
    {
        CityAsLeft left;
        using (var game = GameUnderTest.Start(_data, _log, "first-start"))
        {
            EnterTheCity(game);
            FollowTheTutorial(game);
            BuildFromTheCatalogue(game);
            CollectTaxes(game);
            HarvestIntoTheWarehouse(game);
            ChangeTheSettings(game);
            left = CityAsLeft.Read(game);
            _log.Note("left: " + left);
            QuitWithEscape(game);
        }

        using (var game = GameUnderTest.Start(_data, _log, "restart"))
        {
            EnterTheCity(game, firstStart: false);
            var found = CityAsLeft.Read(game);
            _log.Note("found: " + found);
            Assert.Equal(left, found);
            QuitWithEscape(game);
        }

        // A new city sees no enemy for a long while: the testers' hook sends an army that arrives at once.
        using (var game = GameUnderTest.Start(_data, _log, "battle", ("WALLEDCITY_DEBUG_INVADE", "1")))
        {
            EnterTheCity(game, firstStart: false);
            FightAndGiveUp(game);
            QuitWithEscape(game);
        }

        using (var game = GameUnderTest.Start(_data, _log, "after-the-battle"))
        {
            EnterTheCity(game, firstStart: false);
            Thread.Sleep(3000);
            Assert.Null(game.Find("UIPanel/QVR/CiytInvadeConfirmPanel"));
            Assert.Null(game.Find("UIPanel/QVR/CombatEndPanel"));
            Assert.Equal("GP_City entered", game.Ask("scene"));
            game.Shot("the city after the battle");
            QuitWithEscape(game);
        }
    }

    /// <summary>
    /// The enemy at the walls: fight, on the wall's battle field; give up from the battle bar; the result window
    /// says how it went, and its button brings the city back with the result booked.
    /// </summary>
    private void FightAndGiveUp(GameUnderTest game)
    {
        game.WaitFor("the enemy at the walls", () => game.Find("UIPanel/QVR/CiytInvadeConfirmPanel"), 60);
        game.Shot("the enemy at the walls");
        game.Tap("UIPanel/QVR/CiytInvadeConfirmPanel/F_Panel/F_ConfirmButton");
        game.WaitUntil("the battle field", () => game.Ask("scene") == "GP_GreatWall1 entered", 180);
        game.WaitFor("the battle bar", () => game.Find("UIPanel/QVR/PlaceInSoldierPanel/F_Bottom/F_BackBtn") is { Top: true } b ? b : null, 60);
        Thread.Sleep(3000);
        game.Shot("the battle");
        game.Tap("UIPanel/QVR/PlaceInSoldierPanel/F_Bottom/F_BackBtn");
        game.WaitFor("the battle's result", () => game.Find("UIPanel/QVR/CombatEndPanel"), 60);
        string outcome = game.Ask("text UIPanel/QVR/CombatEndPanel/F_Panel/F_StatePlate/F_StateText");
        _log.Note("the battle's result: " + outcome + "; " + game.Ask("texts UIPanel/QVR/CombatEndPanel/F_Panel"));
        game.Shot("the battle's result");
        Assert.Equal("Defeat", outcome);
        game.Tap("UIPanel/QVR/CombatEndPanel/F_Panel/F_Back");
        game.WaitUntil("the city again", () => game.Ask("scene") == "GP_City entered", 180);
        game.WaitFor("the city's HUD", () => game.Find("F_BuildBtn") is { Top: true } b ? b : null, 60);
        game.Shot("back in the city after the battle");
    }

    /// <summary>The loading screen, at least five seconds, then a tap anywhere enters the city.</summary>
    private void EnterTheCity(GameUnderTest game, bool firstStart = true)
    {
        game.WaitFor("the login screen", () => game.Find("F_LoginBtn"), 180);
        game.Shot(firstStart ? "first start: the login screen" : "restart: the login screen");
        game.LogIn();
        game.WaitFor("the city's HUD", () => game.Find("F_BuildBtn"), 60);
        game.Shot(firstStart ? "the city, first seen" : "the city, after the restart");
        if (!firstStart) return;
        // A new game opens on the first chapter's page.
        game.WaitFor("the first chapter's page", () => game.Find("UIPanel/QVR/ChapterPanel"), 60);
        game.Shot("chapter one");
        game.Tap("UIPanel/QVR/ChapterPanel/F_Back");
        game.WaitUntil("the chapter page to close", () => game.Find("UIPanel/QVR/ChapterPanel") == null);
    }

    /// <summary>
    /// The tutorial, done as it asks: a speech is tapped away, a hole over a control is tapped where it shows. It
    /// builds the first house by the entrance road and lets the first families in.
    /// </summary>
    private void FollowTheTutorial(GameUnderTest game)
    {
        game.WaitFor("the tutorial", () => game.Find("CommonControl/NovicePlane"), 60);
        string? last = null;
        int steps = 0, quiet = 0;
        bool triedTheShade = false, roadChecked = false;
        (int X, int Y)? roadPreview = null;
        while (quiet < 15)
        {
            Assert.True(steps < 60, "the tutorial did not end after 60 steps");
            var said = game.Find("F_MaskButton");
            var hole = game.Find("F_MaskPit");
            string prompt = said != null ? game.Ask("text F_desc_B") : hole != null ? game.Ask("text F_BtnDesText") : "";
            if (said == null && hole == null)
            {
                // Between two steps, or waiting on the city (families on their way): the tutorial is over only when
                // its overlay has gone and stays gone.
                quiet = game.Find("CommonControl/NovicePlane") == null ? quiet + 1 : 0;
                Thread.Sleep(200);
                continue;
            }
            quiet = 0;
            if (prompt != last)
            {
                steps++;
                game.Shot("tutorial " + steps);
                _log.Note("tutorial step " + steps + ": " + prompt);
                last = prompt;
            }
            if (hole != null && !triedTheShade && game.Ask("placing") is var placing && placing.StartsWith("fits", StringComparison.Ordinal)
                && placing.EndsWith(" " + Road, StringComparison.Ordinal))
            {
                triedTheShade = true;
                roadPreview = TapTheShadeBesideTheRoadPreview(game, placing, prompt);
            }
            else if (roadPreview is { } stood && !roadChecked && game.Ask("placing") is var now && !now.StartsWith("fits " + stood.X + " " + stood.Y, StringComparison.Ordinal))
            {
                // The tap in the hole laid the piece where its green preview stood, joining the house to the entrance road.
                roadChecked = true;
                game.WaitUntil("the tutorial's road piece at " + stood.X + "," + stood.Y + " to join the road", () => RoadAt(game, stood.X, stood.Y) == "joined", 20);
            }
            var at = said ?? hole!;
            game.Click(at.X, at.Y);
            Thread.Sleep(700);
        }
        Assert.True(roadChecked, "the tutorial laid no road piece where its preview stood");
        Assert.True(steps >= 8, $"the tutorial showed only {steps} steps");
        var houses = Buildings(game).Where(b => b.BuildId == House).ToList();
        Assert.True(houses.Count >= 1, "the tutorial built no house");
        game.WaitUntil("the first families to move in", () => Role(game)["people"] > 0, 120);
        game.Shot("the tutorial's end");
        // The tutorial ends on the task list; Escape closes it.
        if (game.Find("UIPanel/QVR/LvTaskPanel") != null)
        {
            game.Key("Escape");
            game.WaitUntil("Escape to close the task list", () => game.Find("UIPanel/QVR/LvTaskPanel") == null);
        }
    }

    /// <summary>
    /// In the road step, a tap on the map beside the green piece (under the tutorial's shade) lays nothing and the
    /// step stays; answers where the preview stands.
    /// </summary>
    private (int X, int Y) TapTheShadeBesideTheRoadPreview(GameUnderTest game, string placing, string prompt)
    {
        var p = placing.Split(' ');
        var preview = (X: N(p[1]), Y: N(p[2]));
        int roads = Points(game.Ask("roads")).Count;
        // Two cells over, on free ground the shade covers.
        var beside = (X: preview.X + 58, Y: preview.Y + 29);
        _log.Note("the tutorial's road preview at " + preview.X + "," + preview.Y + "; tapping the shaded map at " + beside.X + "," + beside.Y + " (" + game.Ask($"hit {beside.X} {beside.Y}") + ")");
        game.Click(beside.X, beside.Y);
        Thread.Sleep(1500);
        Assert.Equal(roads, Points(game.Ask("roads")).Count);
        Assert.Equal(prompt, game.Ask("text F_BtnDesText"));
        return preview;
    }

    private const int House = 6001, Well = 6023, Farm = 6018, Warehouse = 6006, Road = 2001;

    /// <summary>
    /// Two more houses and a well by the entrance road, four more road pieces, the families let in; then, with
    /// hands to work them, a farm and a warehouse.
    /// </summary>
    private void BuildFromTheCatalogue(GameUnderTest game)
    {
        Build(game, "Houses", "Ordinary house", House);
        Build(game, "Houses", "Ordinary house", House);
        Build(game, "Services", "Well", Well);
        LayRoad(game, 4);
        LetTheFamiliesIn(game, 10);
        RiseALevel(game);
        Build(game, "Farming", "Farm", Farm);
        Build(game, "Storage", "Warehouse", Warehouse);
    }

    /// <summary>The first level's tasks are done (houses, road, residents): the level-up page shows what it gives.</summary>
    private void RiseALevel(GameUnderTest game)
    {
        game.WaitFor("the level-up page", () => game.Find("UIPanel/QVR/UpgradePanel"), 120);
        game.Shot("level up");
        Assert.Equal(2, Role(game)["level"]);
        int gold = Role(game)["gold"];
        game.Tap("UIPanel/QVR/UpgradePanel/F_Panel/F_NextButton");
        game.WaitUntil("the level-up page to close", () => game.Find("UIPanel/QVR/UpgradePanel") == null);
        _log.Note("after the level-up page: " + game.Ask("role") + " (gold before Next: " + gold + ")");
        Assert.True(Role(game)["expedite"] > 0, "rising a level gave no speed-up");
        // A new chapter may open its page.
        Thread.Sleep(1000);
        if (game.Find("UIPanel/QVR/ChapterPanel") != null)
        {
            game.Shot("the next chapter");
            game.Tap("UIPanel/QVR/ChapterPanel/F_Back");
        }
        game.WaitFor("the bare city", () => game.Find("F_BuildBtn") is { Top: true } b ? b : null);
    }

    /// <summary>A house whose taxes are due shows a coin bubble; a tap on it pays the taxes.</summary>
    private void CollectTaxes(GameUnderTest game)
    {
        var bubble = game.WaitFor("a tax bubble over a house", () => Bubbles(game).FirstOrDefault(b => b.BuildId == House), 300);
        int gold = Role(game)["gold"];
        game.Shot("a tax bubble");
        game.Click(bubble.X, bubble.Y);
        NoteTheTip(game, "after the tap on the tax bubble");
        game.WaitUntil("the tap on the tax bubble to pay the taxes", () => Role(game)["gold"] > gold, 20);
        game.Shot("taxes collected from the bubble");
        _log.Note("taxes from the bubble: " + (Role(game)["gold"] - gold));
        CollectTaxesFromTheDetailPanel(game, bubble.Id);
    }

    /// <summary>
    /// Another house with taxes due, opened by a tap: its strip, then Details, whose Collect pays them.
    /// </summary>
    private void CollectTaxesFromTheDetailPanel(GameUnderTest game, long collected)
    {
        var due = game.WaitFor("a second house with taxes due", () => Bubbles(game).FirstOrDefault(b => b.BuildId == House && b.Id != collected), 300);
        var house = Buildings(game).Single(b => b.Id == due.Id);
        int gold = Role(game)["gold"];
        // The house's own cell, just below its point; its bubble floats above the roof, clear of the tap.
        _log.Note("tapping house " + house.Id + " at " + house.X + "," + (house.Y + 6) + " (its bubble at " + due.X + "," + due.Y + ")");
        game.Click(house.X, house.Y + 6);
        Found? Strip() => game.Find("UIPanel/QVR/BuildInfoPanel/F_Strip/F_Buttons/F_InfoBtn") is { Top: true } b ? b : null;
        try
        {
            game.WaitFor("the tapped house's strip", Strip, 10);
        }
        catch (TimeoutException)
        {
            // Seen now and then in loaded batch runs, with nothing in the game's log: the tap reached no city
            // handler. The game now logs a city tap that selects nothing; note it loudly and tap once more, so
            // the rest of the city is still tried, and the second tap must open the strip.
            _log.Note("LOST TAP: the first tap on house " + house.Id + " opened no strip (see the game's log for a \"city tap\" line); colliders there: "
                + game.Ask($"colliders {house.X} {house.Y + 6}") + "; tapping its front cell");
            // The footprint's front cell, one cell down the screen from its point.
            game.Click(house.X, house.Y + 29);
            game.WaitFor("the tapped house's strip after a second tap", Strip, 20);
        }
        game.Tap("UIPanel/QVR/BuildInfoPanel/F_Strip/F_Buttons/F_InfoBtn", 20);
        game.WaitFor("the house's detail panel", () => game.Find("UIPanel/QVR/BuildCommonPanel"), 20);
        game.Shot("the house's detail panel");
        Assert.Equal(gold, Role(game)["gold"]);
        game.Tap("UIPanel/QVR/BuildCommonPanel/F_Panel/F_Column/F_TaxesObj/F_TaxesBtn", 20);
        game.WaitUntil("the detail panel's Collect to pay the taxes", () => Role(game)["gold"] > gold, 20);
        _log.Note("taxes from the detail panel: " + (Role(game)["gold"] - gold));
        game.Shot("taxes collected from the detail panel");
        // Escape closes the detail panel, then the strip.
        game.Key("Escape");
        game.WaitUntil("Escape to close the detail panel", () => game.Find("UIPanel/QVR/BuildCommonPanel") == null, 10);
        game.Key("Escape");
        game.WaitUntil("Escape to close the strip", () => game.Find("UIPanel/QVR/BuildInfoPanel") == null, 10);
    }

    /// <summary>
    /// A wheat field beside the farm, its growth sped up from the field's detail panel with a speed-up token (the
    /// level's reward), and the harvest bubble tapped: the wheat goes into the warehouse.
    /// </summary>
    private void HarvestIntoTheWarehouse(GameUnderTest game)
    {
        var farm = Buildings(game).First(b => b.BuildId == Farm);
        game.Tap("F_BuildBtn");
        game.TapText("Farming");
        game.TapText("Wheat Field");
        game.WaitUntil("the preview of a wheat field", () => game.Ask("placing") != "none", 30);
        // A young field may wither (the farm's land decides how likely) and give nothing: four of them make a
        // harvest all but sure. Fields are laid one click each while the placement goes on.
        var field = PlaceAt(game, "wheat field", AroundTheFarm(farm));
        NoteTheTip(game, "after the tap on the wheat field's preview");
        for (int i = 1; i < 4; i++)
        {
            PlaceAt(game, "wheat field", AroundTheFarm(farm));
            NoteTheTip(game, "after the tap on the wheat field's preview");
        }
        game.Shot("wheat fields by the farm");
        LeaveToTheBareCity(game);

        // Fields that all withered give nothing and are sown again ("The fields withered..."): the player speeds
        // them up once more, as long as a speed-up token is left, and taps the next harvest.
        string before = game.Ask("goods");
        string? after = null;
        for (int attempt = 1; after == null; attempt++)
        {
            int tokens = Role(game)["expedite"];
            Assert.True(tokens > 0, "no speed-up token left for harvest " + attempt + ": every one before withered");
            game.Click(field.X, field.Y);
            game.Tap("UIPanel/QVR/BuildInfoPanel/F_Strip/F_Buttons/F_InfoBtn", 20);
            game.WaitFor("the field's detail panel", () => game.Find("UIPanel/QVR/BuildCommonPanel"), 20);
            game.Shot("the wheat field's detail panel");
            game.Tap("F_ExpediteBtn", 20);
            game.WaitUntil("the speed-up to spend a token", () => Role(game)["expedite"] == tokens - 1, 20);
            game.Key("Escape");
            game.WaitUntil("Escape to close the field's panel", () => game.Find("UIPanel/QVR/BuildCommonPanel") == null, 10);
            LeaveTheStrip(game);

            var bubble = game.WaitFor("the harvest bubble", () => Bubbles(game).FirstOrDefault(b => b.BuildId != House), 120);
            game.Shot("the harvest bubble");
            _log.Note("the harvest bubble at " + bubble + "; role " + game.Ask("role"));
            // A tap that lands while a fly-up or a tip is passing over the bubble is tapped again, as a player would.
            System.Diagnostics.Stopwatch? clock = null;
            bool withered = false;
            after = game.WaitFor("the harvest to reach the warehouse", () =>
            {
                if (game.Ask("goods") is var g && g != before && Stored(g).Count > 0) return g;
                if (withered) return "";
                if (clock != null && clock.Elapsed.TotalSeconds < 3) return null;
                clock = System.Diagnostics.Stopwatch.StartNew();
                var up = Bubbles(game).FirstOrDefault(b => b.Id == bubble.Id) ?? bubble;
                game.Click(up.X, up.Y);
                Thread.Sleep(300);
                string tips = game.Ask("texts CommonControl/NormalTips");
                _log.Note("tapped the harvest bubble at " + up.X + "," + up.Y + "; tips: " + tips + "; goods: " + game.Ask("goods"));
                withered = tips.Contains("withered", StringComparison.Ordinal);
                return null;
            }, 60);
            if (after.Length == 0)
            {
                _log.Note("harvest " + attempt + ": every field had withered");
                after = null;
            }
        }
        _log.Note("goods before the harvest: " + before + "; after: " + after);
        game.Shot("wheat in the warehouse");
    }

    private static Dictionary<int, int> Stored(string goods)
    {
        string warehouses = goods.Split(' ')[1];
        return warehouses == "-" ? [] : warehouses.Split(',').Select(e => e.Split(':')).ToDictionary(p => int.Parse(p[0], CultureInfo.InvariantCulture), p => int.Parse(p[1], CultureInfo.InvariantCulture));
    }

    private static void LeaveTheStrip(GameUnderTest game)
    {
        if (game.Find("UIPanel/QVR/BuildInfoPanel") == null) return;
        game.Key("Escape");
        game.WaitUntil("Escape to close the strip", () => game.Find("UIPanel/QVR/BuildInfoPanel") == null, 10);
    }

    /// <summary>
    /// Window points on the cells that touch the farm's footprint (the farm's cell and the one before it on both
    /// axes), where a plot joins the farm. One cell along the engine's x axis is (+28.8, -14.4) on the window, along
    /// its y axis (-28.8, -14.4).
    /// </summary>
    private static IEnumerable<(int X, int Y)> AroundTheFarm(Placed farm)
    {
        for (int a = -2; a <= 1; a++)
            for (int b = -2; b <= 1; b++)
                if (a is < -1 or > 0 || b is < -1 or > 0)
                    yield return ((int)Math.Round(farm.X + 28.8 * (a - b)), (int)Math.Round(farm.Y - 14.4 * (a + b)));
    }

    /// <summary>The settings, behind the city panel: music off and the walking people hidden.</summary>
    private void ChangeTheSettings(GameUnderTest game)
    {
        OpenTheSettings(game);
        foreach (string row in SettingsChanged)
        {
            var before = Toggle(game, row);
            Assert.True(before.On, row + " is off on a first start");
            game.Click(before.Found.X, before.Found.Y);
            game.WaitUntil(row + " to switch off", () => !Toggle(game, row).On, 10);
        }
        game.Shot("settings changed");
        CloseTheSettings(game);
    }

    private static readonly string[] SettingsChanged = ["Music", "Walking people"];

    private static void OpenTheSettings(GameUnderTest game)
    {
        game.Tap("F_PlyerButton");
        game.Tap("UIPanel/QVR/CityInfoPanel/F_Panel/F_People/F_SetButton", 20);
        game.WaitFor("the settings", () => game.Find("UIPanel/QVR/SettingPanel"), 20);
    }

    private static void CloseTheSettings(GameUnderTest game)
    {
        for (int i = 0; i < 3 && (game.Find("UIPanel/QVR/SettingPanel") != null || game.Find("UIPanel/QVR/CityInfoPanel") != null); i++)
        {
            game.Key("Escape");
            Thread.Sleep(500);
        }
        game.WaitUntil("the settings and the city panel to close",
            () => game.Find("UIPanel/QVR/SettingPanel") == null && game.Find("UIPanel/QVR/CityInfoPanel") == null, 10);
    }

    /// <summary>The switches of the settings as shown, read by opening the settings and closing them again.</summary>
    private static string SettingsShown(GameUnderTest game)
    {
        OpenTheSettings(game);
        string shown = string.Join(",", SettingsChanged.Concat(["Sound effects", "Hide harvest icons"]).Select(r => r + "=" + (Toggle(game, r).On ? "on" : "off")));
        CloseTheSettings(game);
        return shown;
    }

    private static (bool On, Found Found) Toggle(GameUnderTest game, string row)
    {
        string answer = game.WaitFor("the switch of " + row, () => game.Ask("toggle " + row) is var a && a != "none" ? a : null, 10);
        int space = answer.IndexOf(' ', StringComparison.Ordinal);
        return (answer[..space] == "on", Found.Parse(answer[(space + 1)..])!);
    }

    /// <summary>Notes the tip the game shows now (a refusal says why in it).</summary>
    private void NoteTheTip(GameUnderTest game, string when)
    {
        string tip = game.Ask("texts CommonControl/NormalTips");
        if (tip != "none") _log.Note("the tip shown " + when + ": " + tip);
    }

    private static List<Placed> Bubbles(GameUnderTest game)
    {
        string answer = game.Ask("bubbles");
        if (answer == "none") return [];
        return answer.Split(';').Select(e => e.Split(':'))
            .Select(p => new Placed(long.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture), N(p[2]), N(p[3])))
            .ToList();
    }

    // Cells across the road (the engine's x axis) at which a building of each size touches the road piece with
    // its footprint: a footprint of size s spans x - s/2 to x - s/2 + s - 1.
    private static double[] Touching(int size) => size switch { 1 => [1, -1], 2 => [2, -1], _ => [2, -2] };

    private static int SizeOf(int id) => id switch { Well => 1, Warehouse => 3, _ => 2 };

    private void Build(GameUnderTest game, string tab, string entry, int id)
    {
        int before = Buildings(game).Count(b => b.BuildId == id);
        int gold = Role(game)["gold"];
        game.Tap("F_BuildBtn");
        game.TapText(tab);
        game.TapText(entry);
        game.WaitUntil("the preview of a " + entry, () => game.Ask("placing") != "none", 30);
        PlaceBesideTheRoad(game, entry, Touching(SizeOf(id)), SizeOf(id));
        game.WaitUntil("the " + entry + " to be built", () => Buildings(game).Count(b => b.BuildId == id) > before, 30);
        Assert.True(Role(game)["gold"] < gold, "building a " + entry + " cost nothing");
        game.Shot("built: " + entry);
        LeaveToTheBareCity(game);
    }

    /// <summary>
    /// Road mode from the HUD: pieces tapped one by one on free cells that touch the road (each laid where it was
    /// tapped, and joined to the roads from the entrance), then Back.
    /// </summary>
    private void LayRoad(GameUnderTest game, int pieces)
    {
        int before = Points(game.Ask("roads")).Count;
        game.Tap("F_WayBtn");
        game.WaitUntil("the road preview", () => game.Ask("placing") != "none", 30);
        for (int i = 0; i < pieces; i++)
        {
            int count = Points(game.Ask("roads")).Count;
            var (x, y) = PlaceBesideTheRoad(game, "road piece", [1.0, -1.0]);
            NoteTheTip(game, "after the tap on the road preview");
            game.WaitUntil("the road piece to be laid", () => Points(game.Ask("roads")).Count > count, 20);
            // Laid on the tapped cell; a piece that touches the road joins it (the check runs a frame or two later).
            game.WaitUntil("the road piece at " + x + "," + y + " to join the road", () => RoadAt(game, x, y) == "joined", 20);
        }
        game.Shot("road laid");
        game.Tap("F_BackBtn");
        game.WaitUntil("road mode to end", () => game.Ask("placing") == "none", 20);
        Assert.Equal(before + pieces, Points(game.Ask("roads")).Count);
    }

    /// <summary>Families come to the gate of houses by a road; the people button lets them in.</summary>
    private void LetTheFamiliesIn(GameUnderTest game, int residents)
    {
        game.WaitUntil(residents + " residents", () =>
        {
            if (Role(game)["people"] + Role(game)["worker"] >= residents) return true;
            if (game.Find("F_PeopleBtn") is { Top: true } button) game.Click(button.X, button.Y);
            Thread.Sleep(3000);
            return false;
        }, 300);
        game.Shot(residents + " residents");
    }

    /// <summary>Whether the road piece on the cell at a window point is joined to the roads from the entrance ("joined", "off", or "none").</summary>
    private static string RoadAt(GameUnderTest game, int x, int y)
    {
        string answer = game.Ask("roadstate");
        if (answer == "none") return "none";
        foreach (var p in answer.Split(';').Select(e => e.Split(':')))
            if (Math.Abs(N(p[0]) - x) <= 6 && Math.Abs(N(p[1]) - y) <= 4) return p[2];
        return "none";
    }

    /// <summary>Moves the preview along the entrance road until it fits beside it, and taps there to build.</summary>
    private (int X, int Y) PlaceBesideTheRoad(GameUnderTest game, string what, double[]? across = null, int size = 1) =>
        PlaceAt(game, what, BesideTheRoad(game, across ?? [1.5, -1.5, 2.0, -2.0, 2.5, -2.5, 1.0, -1.0], size));

    /// <summary>Moves the preview over the points until it fits, and taps there to build; answers the point.</summary>
    private (int X, int Y) PlaceAt(GameUnderTest game, string what, IEnumerable<(int X, int Y)> points)
    {
        foreach (var (x, y) in points)
        {
            if (game.Ask($"hit {x} {y}") != "none") continue;
            game.Move(x, y);
            // The preview centres its footprint under the pointer, and is checked there, a frame or two later.
            string[]? placing = null;
            for (int tries = 0; tries < 30 && placing == null; tries++)
            {
                Thread.Sleep(100);
                var p = game.Ask("placing").Split(' ');
                if (p.Length == 4 && Math.Abs(N(p[1]) - x) <= 16 && Math.Abs(N(p[2]) - y) <= 9) placing = p;
            }
            if (placing == null || placing[0] != "fits") continue;
            Thread.Sleep(150);
            if (!game.Ask("placing").StartsWith("fits", StringComparison.Ordinal)) continue;
            _log.Note($"placing {what} at {x},{y}");
            game.Click(x, y);
            return (x, y);
        }
        throw new InvalidOperationException("found no free spot for a " + what);
    }

    /// <summary>Window points beside the road pieces in view, nearest the first house first.</summary>
    private static IEnumerable<(int X, int Y)> BesideTheRoad(GameUnderTest game, double[] across, int size = 1)
    {
        // The preview centres its footprint under the pointer: an even footprint's centre is its anchor cell's lower
        // corner, half a cell (14.4 pixels) below the anchor cell's centre, so that is where the pointer goes.
        double drop = size % 2 == 0 ? 14.4 : 0;
        var house = Buildings(game).First(b => b.BuildId == House);
        var roads = Points(game.Ask("roads")).Where(p => p.X is > 40 and < 1240 && p.Y is > 90 and < 420).ToList();
        // Cells across the road's run (in cells), either side.
        return roads
            .OrderBy(r => Math.Abs(r.X - house.X) + Math.Abs(r.Y - house.Y))
            .SelectMany(r => across.Select(k => ((int)(r.X + k * 28.8), (int)(r.Y - k * 14.4 + drop))))
            .Distinct();
    }

    /// <summary>Escape until nothing is being placed and no window is open over the city.</summary>
    private static void LeaveToTheBareCity(GameUnderTest game)
    {
        for (int i = 0; i < 5 && (game.Ask("placing") != "none" || game.Find("UIPanel/QVR/BuildingItemPanel") != null); i++)
        {
            game.Key("Escape");
            Thread.Sleep(400);
        }
        game.WaitUntil("the bare city", () => game.Ask("placing") == "none" && game.Find("UIPanel/QVR/BuildingItemPanel") == null, 20);
    }

    /// <summary>Escape from the bare city quits, saving first; the program ends by itself.</summary>
    private void QuitWithEscape(GameUnderTest game)
    {
        LeaveToTheBareCity(game);
        Assert.Equal(0, game.QuitWithEscape());
    }

    private static Dictionary<string, int> Role(GameUnderTest game) => GameUnderTest.Pairs(game.Ask("role"));

    private sealed record Placed(long Id, int BuildId, int X, int Y);

    private static List<Placed> Buildings(GameUnderTest game)
    {
        string answer = game.Ask("buildings");
        if (answer == "none") return [];
        return answer.Split(';').Select(e => e.Split(':'))
            .Select(p => new Placed(long.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture), N(p[2]), N(p[3])))
            .ToList();
    }

    private static List<(int X, int Y)> Points(string answer) =>
        answer == "none" ? [] : answer.Split(';').Select(e => e.Split(':')).Select(p => (N(p[0]), N(p[1]))).ToList();

    private static int N(string s) => (int)double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>What a restart must give back: the player's stock, the buildings, the road, the goods in store, the settings.</summary>
    private sealed record CityAsLeft(string Role, string Buildings, int RoadPieces, string Goods, string Settings)
    {
        public static CityAsLeft Read(GameUnderTest game) =>
            new(game.Ask("role"), string.Join(",", WholeGameTests.Buildings(game).Select(b => b.Id + ":" + b.BuildId)),
                Points(game.Ask("roads")).Count, game.Ask("goods"), SettingsShown(game));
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
