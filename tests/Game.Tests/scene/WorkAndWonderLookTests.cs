/*
 * Shows buildings, wonders, great wall pieces, camps and animals from hand-made records, then
 * checks which child objects, sprites, bubbles and figures appear. A test usually installs table
 * rows, adds a record under the id the scene object will use, and shows or initialises that
 * object, which reads both. Later changes follow one path: alter the record, send a PlayerManager
 * event, call Drain, and look again. The helpers Wonder, Segment and AnimalRes build what the
 * tests share, while the base harness supplies the records, pools and bubbles.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Scene;

/// <summary>
/// Workshops, quarries and ports show whether they work and what they have ready; theatres and bazaars their shows;
/// wonders their stage and countdown; great wall segments their stage; camps and animals ask for figures.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class WorkAndWonderLookTests : SceneLookHarness
{
    private const string KilnTemplate = "Scene/Model/6/6009";

    public WorkAndWonderLookTests()
    {
        TestTables.Install<itemAsset, itemProperty>([
            new itemProperty { Only_id = "10020", type = 1, icon = 10020 },
            new itemProperty { Only_id = "10036", type = 1, icon = 10036, carry_model = 20001 },
        ]);
        // Each pair is an item id and an amount, so a batch from building 6042 is five of item
        // 10020. Both items need the rows installed above.
        RecordTables.Building(6042)!.yield_res = [10020, 5];
        RecordTables.Building(22001)!.yield_res = [10036, 5];
    }

    /// <summary>
    /// The bubble follows ready alone, and the idle look follows not working. The industry look
    /// needs both working and no batch waiting, so the state { 1, true } shows neither look, just
    /// the bubble.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool> KilnStates => new()
    {
        // working, ready -> industry shown, idle shown, bubble
        { 1, false, true, false, false },
        { 1, true, false, false, true },
        { 0, false, false, true, false },
        { 0, true, false, true, true },
    };

    [Theory]
    [MemberData(nameof(KilnStates))]
    public void AKiln_ShowsItsWorkingOrIdleLook_AndItsBubbleWhileABatchIsReady(int working, bool ready, bool industry, bool idle, bool bubble)
    {
        var kiln = Add(Record.mKilns, 500, 6042);
        kiln.isWork = working;
        kiln.isHarvest = ready;

        var scene = Show<SceneBuilding>(KilnTemplate, kiln.id, 6042);

        Assert.Equal((industry, idle), (Shows(scene.GameObject, "China_Industry"), Shows(scene.GameObject, "SprAmbientIdle")));
        Assert.Equal(bubble ? 1 : 0, Bubbles().Count);
    }

    [Fact]
    public void AWorkshopsBubble_IsNotPutUpAgainWhileItsBatchWaits_SoOneBatchIsCollectedOnce()
    {
        Road(40, 41);
        // Collecting needs somewhere to deliver: a staffed warehouse on a road with its needs met.
        // The kiln gets its own road and the same flags, so nothing but the bubble logic decides
        // the outcome.
        var store = Place<Warehouse>(6003, 40, 40);
        store.workers = 2;
        store.isHaveWay = store.isNeedTower = store.isNeedWatchtower = store.isNeedPharmacy = store.isAllMeet = true;
        Road(20, 21);
        var kiln = Place(6042, 20, 20)!;
        kiln.isWork = 1;
        kiln.isHarvest = true;
        kiln.isHaveWay = kiln.isAllMeet = kiln.isNeedTower = kiln.isNeedPharmacy = kiln.isNeedWatchtower = true;
        Bag.SetItemNumble(10001, 0);
        var scene = Show<SceneBuilding>(KilnTemplate, kiln.id, 6042);
        var first = Assert.Single(Bubbles());

        // Both events make the building refresh while the batch is still waiting. The bubble must
        // stay the same instance, since a second one would offer the same batch again.
        PlayerManager.Send("BuildingStatusEvent", [kiln.id]);
        PlayerManager.Send("BuildBeginHaveDebuffEvent", [kiln.id]);
        Drain();
        Assert.Same(first, Assert.Single(Bubbles()));

        int before = Bag.GetItemNumble(10020);
        first.OnClick();
        // The second click hits a bubble whose batch has been taken; the stock may rise by 5 once,
        // not by 10.
        first.OnClick();
        Drain();
        Assert.Equal("30", WalledCity.Game.UI.DialogManager.LastTip);
        Assert.Equal(before + 5, Bag.GetItemNumble(10020));
        Assert.Empty(Bubbles());
        Assert.Null(scene.mountObj);
    }

    [Fact]
    public void AWorkshopOfAKindWithoutRecords_ShowsItsIndustry_AndOneLookingAmongTheHuntsmen_ChangesNothingWithoutARecord()
    {
        // No record is added for id 501, and the industry look is the fallback for such a
        // building.
        var plain = Show<SceneBuilding>(KilnTemplate, 501, 6099);
        Assert.True(Shows(plain.GameObject, "China_Industry"));

        // With child_type 34 the same template and a missing record leave both looks off, so the
        // fallback depends on the kind in the building's row. The row is edited in place, after
        // the first object has been shown.
        RecordTables.Building(6099)!.child_type = 34;
        var pagoda = Show<SceneBuilding>(KilnTemplate, 502, 6099);
        Assert.False(Shows(pagoda.GameObject, "China_Industry"));
        Assert.False(Shows(pagoda.GameObject, "SprAmbientIdle"));
    }

    [Fact]
    public void AWorkingQuarry_ShowsOnlyTheStoneOfItsStockStage()
    {
        var quarry = Add(Record.mQuarrys, 510, 6041);
        quarry.isWork = 1;
        // The index counts from zero while the child names count from one: index 2 picks
        // storeSprite[2] and the child Stone/3.
        quarry.index = 2;

        var scene = Show<SceneQuarry>("Scene/Model/6/6015", quarry.id, 6041);

        Assert.Equal(3, scene.storeSprite.Length);
        Assert.True(Shows(scene.GameObject, "Stone"));
        Assert.Equal(scene.storeSprite[2].Name, SpriteName(scene.GameObject, "Stone"));
        Assert.Equal([false, false, true], new[] { "Stone/1", "Stone/2", "Stone/3" }.Select(c => Shows(scene.GameObject, c)));
        Assert.Empty(Bubbles());
    }

    [Fact]
    public void AFishingPort_SwitchesItsWorkingLookWhenItsFisherGoesOut()
    {
        var port = Add(Record.mFishingPorts, 520, 6035);
        port.isWork = 1;
        var scene = Show<SceneFishingPort>("Scene/Model/6/6035", port.id, 6035);
        Assert.Equal((true, false), (Shows(scene.GameObject, "China_Industry/work1"), Shows(scene.GameObject, "China_Industry/work2")));
        Assert.True(Shows(scene.GameObject, "China_StorNDist"));

        // The event carries the port's id and a flag that the fisher is out. It swaps work1 for
        // work2 beneath China_Industry, whose own visibility stays on.
        PlayerManager.Send("FisherStatusEvent", [port.id, true]);
        Drain();

        Assert.Equal((false, true), (Shows(scene.GameObject, "China_Industry/work1"), Shows(scene.GameObject, "China_Industry/work2")));
        Assert.True(Shows(scene.GameObject, "China_Industry"));
    }

    [Theory]
    [InlineData(0, 0, 1, "China_Industry3")]
    [InlineData(1, 0, 0, "China_Industry1")]
    public void ATheatre_ShowsTheLooksOfItsRunningShows_AndSomeSpectators(int music, int acrobatics, int opera, string shown)
    {
        var stage = Add(Record.mTheaterStages, 530, 6070);
        stage.isMusic = music;
        stage.isAcrobatics = acrobatics;
        stage.isOpera = opera;

        var scene = Show<SceneTheaterStage>("Scene/Model/6/6070", stage.id, 6070);

        var looks = new[] { "China_Industry1", "China_Industry2", "China_Industry3" }.Where(c => Shows(scene.GameObject, c));
        Assert.Equal([shown], looks);
        Assert.Equal(6, scene.peoplePos.Count);
        // The number of spectators is not fixed, so the test accepts from one to all six places
        // while a show is running.
        Assert.InRange(scene.peoplePos.Count(p => p.ActiveSelf), 1, 6);

        // With all three shows off, a refresh must clear the spectators left from before.
        stage.isMusic = stage.isAcrobatics = stage.isOpera = 0;
        PlayerManager.Send("BuildingStatusEvent", [stage.id]);
        Drain();
        Assert.DoesNotContain(scene.peoplePos, p => p.ActiveSelf);
    }

    [Fact]
    public void ABazaar_ShowsMusicOnlyWithAMusicSchool_AndReadsItsStoreSpotsOncePerPlacement()
    {
        var bazaar = Add(Record.mBazaars, 540, 6021);
        bazaar.recreation = 1;
        var scene = Show<SceneBazaar>("Scene/Model/6/6021", bazaar.id, 6021, new Vector2(10f, 10f));
        // The recreation flag is set, yet the look stays off until a music school record exists;
        // adding one and refreshing turns it on below.
        Assert.False(Shows(scene.GameObject, "China_Industry"));
        Assert.Equal(6, scene.gamePoss.Count);
        Assert.Equal(6, scene.gamePoss.Distinct().Count());
        // The spots are cells of their own around the bazaar; the cell of its root position is not
        // among them.
        Assert.DoesNotContain(MapCommonMethod.WroldToGameVector(new Vector2(10f, 10f)), scene.gamePoss);

        Add(Record.mMusicSchools, 541, 6067);
        PlayerManager.Send("BuildingStatusEvent", [bazaar.id]);
        Drain();
        Assert.True(Shows(scene.GameObject, "China_Industry"));
        // The refresh must not append the spots again, which would make twelve.
        Assert.Equal(6, scene.gamePoss.Count);

        PutAway(scene);
        // Putting the object away empties the list, so its next placement reads spots for the new
        // position.
        Assert.Empty(scene.gamePoss);
    }

    private DataWonders.Wonders Wonder(long id, int index, int max, bool finished)
    {
        // Each wonder made here is a great wall by buildId, whatever model is shown for it. Its
        // hour of building starts now, and storing it under an id already in use replaces the
        // earlier record.
        var wonder = new DataWonders.Wonders { id = id, buildId = DataWonders.GreatWallId, index = index, maxIndex = max, isFinish = finished, startTime = Now, totalTime = 3600 };
        Hub.mWonders.mWondersDict[id] = wonder;
        return wonder;
    }

    [Theory]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(2, new[] { false, true, false })]
    [InlineData(3, new[] { false, false, true })]
    public void AWonder_ShowsTheModelOfItsStage_AndRemovesEarlierOnesForGood(int stage, bool[] shown)
    {
        Wonder(600, stage, 3, finished: false);

        var scene = Show<SceneWonder>("Scene/Model/25/31029", 600, 31029);

        for (int n = 1; n <= 3; n++)
        {
            var child = scene.Transform.Find(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Children of earlier stages are destroyed, not just hidden, while later ones stay
            // inactive. At stage 2, child 1 is gone, child 2 is active and child 3 waits.
            if (n < stage) Assert.Null(child);
            else Assert.Equal(shown[n - 1], child!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void AWonderUnderConstruction_ShowsItsCountdown_UntilTheStageEnds_AndItsObjectIsNotReused()
    {
        var wonder = Wonder(601, 1, 3, finished: false);
        var scene = Show<SceneWonder>("Scene/Model/25/31029", 601, 31029);
        Assert.NotNull(scene.mountTimeObj);
        Assert.True(scene.mountTimeObj!.ActiveSelf);
        // The label fills in as time passes, so it needs a few frames before its text can be
        // compared; after 0.3 s it still reads as the full 3600 seconds.
        Seconds(0.3f);
        var label = scene.mountTimeObj.GetComponent<BuildingTime>()!;
        Assert.Equal(YCommonFunction.GetTimeString(3600, 4), label.Num!.text);

        // The record changes before the event is sent, because the handler reads the record to
        // decide whether the countdown stays.
        wonder.isFinish = true;
        PlayerManager.Send("WonderUpLevelEndEvent", [wonder.id]);
        Drain();
        Assert.Null(scene.mountTimeObj);
        Assert.False(label.GameObject.ActiveSelf);

        // Starting the next stage on the same object must bring the countdown back and drop the
        // first stage's model.
        wonder.isFinish = false;
        wonder.index = 2;
        PlayerManager.Send("WonderUpLevelPanelEvent", [wonder.id]);
        Drain();
        Assert.NotNull(scene.mountTimeObj);
        Assert.Null(scene.Transform.Find("1"));
        Assert.True(scene.Transform.Find("2")!.GameObject.ActiveSelf);

        var go = scene.GameObject;
        scene.Remove();
        // A wonder loses the children of its earlier stages for good, so its object is destroyed
        // on removal and could not serve another wonder from a pool.
        Assert.True(go.IsDestroyed);
    }

    /// <summary>A great wall segment made by hand: a template with its look children and a picture child.</summary>
    private static SceneGreatWall Segment(long id, int buildId)
    {
        var go = new GameObject("segment");
        // The object stays inactive until its children and component are in place. The ids are set
        // after activation, so callers run Init themselves once the records they need exist.
        go.SetActive(false);
        new GameObject("Sprite", go.Transform).AddComponent<SpriteRenderer>();
        new GameObject("China_Mon_GreatWall", go.Transform).SetActive(false);
        new GameObject("Primary", go.Transform);
        new GameObject("China_Mon", go.Transform).SetActive(false);
        var wall = go.AddComponent<SceneGreatWall>();
        go.SetActive(true);
        wall.id = id;
        wall.buildId = buildId;
        return wall;
    }

    /// <summary>
    /// The sprite number is the row's model plus 30 for each stage: with model 5, no wall gives 5,
    /// stage 1 gives 35 and stage 2 gives 65.
    /// </summary>
    public static TheoryData<int?, int> SegmentSprites => new()
    {
        { null, 5 },
        { 1, 35 },
        { 2, 65 },
    };

    [Theory]
    [MemberData(nameof(SegmentSprites))]
    public void AGreatWallSegmentInTheCity_ShowsTheSpriteOfTheWallsStage(int? stage, int sprite)
    {
        TestTables.Install<buildingAsset, buildingProperty>([TestTables.B(31001, 31, 29, brothers: 1)]);
        RecordTables.Building(31001)!.model = 5;
        // The wonder's id, 700, differs from the segment's, 701, so the segment cannot find the
        // stage through its own id.
        if (stage is { } s) Wonder(700, s, 10, finished: false);
        var wall = Segment(701, 31001);

        wall.Init();

        Assert.Equal("UI2/Scene/31/" + sprite, wall.SegmentSprite);
    }

    /// <summary>
    /// A row with brothers type 1 is a painted section whose sprite is its model plus 300, so "7"
    /// gives 307, and a model that is not a number gives no sprite. With type 0 there is no section
    /// sprite and the finished look replaces Primary.
    /// </summary>
    [Theory]
    [InlineData("7", 1, "UI2/Scene/31/307", false)]
    [InlineData("wall", 1, null, false)]
    [InlineData("7", 0, null, true)]
    public void AGreatWallSegmentOutsideTheCity_ShowsTheFinishedWall(string model, int brothers, string? sprite, bool finishedLook)
    {
        // This progress value puts the segment outside the city, where it takes its row from the
        // landscape table; no wonder record is needed for the finished wall.
        YLoadSceneManager.instance.mCurGameProgress = GameProgress.GP_GreatWall1;
        TestTables.Install<landscapeAsset, landscapeProperty>([new landscapeProperty { Only_id = "31005", type = 31, brothers_type = brothers, model = model }]);
        var wall = Segment(-5, 31005);

        wall.Init();

        Assert.True(Shows(wall.GameObject, "China_Mon"));
        Assert.Equal(sprite, wall.SegmentSprite);
        Assert.Equal((finishedLook, !finishedLook), (Shows(wall.GameObject, "China_Mon_GreatWall"), Shows(wall.GameObject, "Primary")));
    }

    /// <summary>
    /// Reaching stage 3 is not enough: the wonder must also be marked finished, so a last stage
    /// still under construction keeps Primary.
    /// </summary>
    [Theory]
    [InlineData(2, true, false)]
    [InlineData(3, false, false)]
    [InlineData(3, true, true)]
    public void ATowerOfAThreeStageWall_ShowsTheFinishedWall_OnceTheLastStageIsBuilt(int stage, bool built, bool finishedLook)
    {
        // The wall's row gives it three stages: the finished look comes with the third built, not at a tenth.
        TestTables.Install<buildingAsset, buildingProperty>([TestTables.B(31003, 31, 29, brothers: 0)]);
        Wonder(720, stage, 3, finished: built);
        var tower = Segment(721, 31003);

        tower.Init();

        Assert.Equal((finishedLook, !finishedLook), (Shows(tower.GameObject, "China_Mon_GreatWall"), Shows(tower.GameObject, "Primary")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheShippedSectionsAndTowers_ShowTheirPaintedLookAtEveryStageOfTheWall(int stage)
    {
        // These are the game's real rows rather than made-up ones, so a changed model number or a
        // missing picture in the content fails here.
        var rows = Content.WorldContentTests.Rows<buildingAsset, buildingProperty>();
        TestTables.Install<buildingAsset, buildingProperty>(rows);
        int stages = Content.WorldContentTests.Rows<marvellousSpectacleAsset, marvellousSpectacleProperty>().Single(r => r.ID32 == DataWonders.GreatWallId).max_stage;
        Assert.Equal(3, stages);
        // Stage 0 stands for a wall not yet begun, so no record is added; the last stage is
        // entered as finished.
        if (stage > 0) Wonder(740, stage, stages, finished: stage == stages);
        var pieces = rows.Where(r => r.type == 31).ToList();
        // Both kinds must be present, otherwise one branch of the loop below would pass without
        // checking anything.
        Assert.Contains(pieces, r => r.brothers_type == 1);
        Assert.Contains(pieces, r => r.brothers_type != 1 && r.child_type is 29 or 30);

        long id = 741;
        foreach (var row in pieces)
        {
            var piece = Show<SceneGreatWall>("Scene/Model/31/" + row.model, id++, row.ID32);
            if (row.brothers_type == 1)
            {
                // Sections are painted per stage, 30 numbers apart, so at stage 3 the sprite is
                // the model plus 90. The same number is expected in the requested path and on the
                // renderer, which proves that the picture was found.
                string number = (row.model + 30 * stage).ToString(System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal("UI2/Scene/31/" + number, piece.SegmentSprite);
                Assert.Equal(number, SpriteName(piece.GameObject, "Sprite"));
            }
            else
            {
                bool finished = stage == stages;
                Assert.Equal((finished, !finished), (Shows(piece.GameObject, "China_Mon_GreatWall"), Shows(piece.GameObject, "Primary")));
                // Both looks must have a picture even while one is hidden, since a tower switches
                // between them by visibility.
                Assert.NotNull(SpriteName(piece.GameObject, "Primary"));
                Assert.NotNull(SpriteName(piece.GameObject, "China_Mon_GreatWall"));
            }
        }
    }

    [Fact]
    public void TheWallsLastStageEnding_GivesItsTowersTheFinishedLook()
    {
        TestTables.Install<buildingAsset, buildingProperty>([TestTables.B(31003, 31, 29, brothers: 0)]);
        // The wall's row must say that stage 3 is the last, so that finishing it completes the
        // wall.
        TestTables.Install<marvellousSpectacleAsset, marvellousSpectacleProperty>([new marvellousSpectacleProperty { Only_id = "31029", max_stage = 3, need_time = [1, 1, 1] }]);
        var wall = Wonder(730, 3, 3, finished: false);
        var tower = Segment(731, 31003);
        tower.Init();
        Assert.True(Shows(tower.GameObject, "Primary"));

        // The tower is not initialised again; it has to change its look from what finishing the
        // stage sends out.
        wall.EngineeringFinish();
        Drain();

        Assert.True(Shows(tower.GameObject, "China_Mon_GreatWall"));
        Assert.False(Shows(tower.GameObject, "Primary"));
    }

    [Fact]
    public void AFinishedWall_ShowsTheFinishedLook_AlternatesItsPatrolStarts_AndHandsItsSoldierBackWhenItGoes()
    {
        TestTables.Install<buildingAsset, buildingProperty>([TestTables.B(31002, 31, 30, brothers: 0)]);
        TestTables.Install<horeAsset, horeProperty>([new horeProperty { Only_id = "12051", object_type = 3, model = "12051" }]);
        Wonder(710, 10, 10, finished: true);
        var points = new GameObject("Way").AddComponent<YPathPoint>();
        var wall = Segment(711, 31002);
        // Entries 2 and 3 of PosList are the two patrol starts, local to the wall. They are turned
        // into world points so that path points can be laid exactly on them.
        Vector3 a = wall.Transform.TransformPoint(new Vector3(wall.PosList[2], 0f));
        Vector3 b = wall.Transform.TransformPoint(new Vector3(wall.PosList[3], 0f));
        for (int i = 0; i < 20; i++) points.RegPoint(new Vector3(100 + i, 100, 0));
        var start = points.GetPathById(19);
        // Points 19 and 18 are moved onto the two starts, and 19 is linked with 11 in both
        // directions so that a route leads away from it. The other points lie around (100, 100).
        start.pos = a;
        points.GetPathById(18).pos = b;
        points.GetPathById(19).mIds.Add(11);
        points.GetPathById(11).mIds.Add(19);
        var soldier = new GameObject("Scene/Model/HeroSoldier/3/12051");
        soldier.SetActive(false);
        // The pool is keyed by the model path, so a soldier placed here beforehand is the one the
        // wall can take and must later hand back.
        Pools.PoolDitc["Scene/Model/HeroSoldier/3/12051"] = [soldier];

        wall.Init();
        Assert.True(Shows(wall.GameObject, "China_Mon_GreatWall"));
        Assert.False(Shows(wall.GameObject, "Primary"));
        Assert.InRange(wall.mRand, 2, 3);
        // The first start may be either one, so the test remembers it and expects the update to
        // pick the other.
        int first = wall.mRand;
        PlayerManager.Send("UpdateGreatWallEvent", []);
        Drain();
        Assert.Equal(first == 2 ? 3 : 2, wall.mRand);

        // Putting the wall away resets the start to -1, lets go of the soldier and returns it to
        // its pool inactive, ready for reuse.
        PutAway(wall);
        Assert.Equal(-1, wall.mRand);
        Assert.Null(wall.patrolSoldier);
        Assert.False(soldier.ActiveSelf);
        Assert.Contains(soldier, Pools.PoolDitc["Scene/Model/HeroSoldier/3/12051"]);
    }

    /// <summary>
    /// The count is soldiers divided by 20, rounded up and capped: 41 gives 3, 400 gives exactly
    /// 20, and 1000 would give 50 but stops at 20.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(41, 3)]
    [InlineData(400, 20)]
    [InlineData(1000, 20)]
    public void ACamp_WantsOneFigurePerTwentySoldiersOrPart_AtMostTwenty(int soldiers, int figures) =>
        Assert.Equal(figures, SceneMilitaryCamp.WantedFigures(soldiers));

    [Fact]
    public void ACampWithRecruitsReady_ShowsItsBubble_AndWithoutAFigureFactoryAsksAgainForItsFigures()
    {
        var camp = Add(Record.mInfantryCamps, 800, 22001);
        // Forty-one soldiers would want three figures, but with no factory to make them the list
        // stays empty, both at first and when the camp event asks again.
        camp.currSoldierNum = 41;
        camp.isWork = 1;
        camp.isHarvest = true;

        var scene = Show<SceneMilitaryCamp>("Scene/Model/22/22001", camp.id, 22001);
        Assert.Single(Bubbles());
        Assert.False(Shows(scene.GameObject, "China_Industry"));
        Assert.Empty(scene.SoldierList);

        PlayerManager.Send("MillitaryCampEvent", [camp.id]);
        Drain();
        Assert.Empty(scene.SoldierList);

        // Unlike a kiln, a camp that stops working shows no idle look, so both children are
        // expected to be off.
        camp.isWork = 0;
        camp.isHarvest = false;
        PlayerManager.Send("BuildingStatusEvent", [camp.id]);
        Drain();
        Assert.Empty(Bubbles());
        Assert.False(Shows(scene.GameObject, "China_Industry"));
        Assert.False(Shows(scene.GameObject, "SprAmbientIdle"));
    }

    /// <summary>
    /// The kind comes from the row's brothers type and is also the enum value; the number beside it
    /// is how many behaviours the animal can choose from.
    /// </summary>
    [Theory]
    [InlineData(303, 4)]
    [InlineData(305, 3)]
    [InlineData(301, 2)]
    [InlineData(310, 1)]
    [InlineData(312, 1)]
    public void AnAnimal_ChoosesAmongItsKindsBehaviours(int kind, int count)
    {
        TestTables.Install<buildingAsset, buildingProperty>([TestTables.B(35007, 35, 7, brothers: kind)]);
        var animal = AnimalRes(900, 35007);

        Assert.Equal(count, animal.animatorIndex);
        Assert.Equal((AnimatoinEnum)kind, animal.aEnum);
    }

    [Fact]
    public void AnAnimal_GetsNoFigureFromTheCitysFactory_SoNoBehaviourTimerRuns_AndRemovingItIsHarmless()
    {
        TestTables.Install<buildingAsset, buildingProperty>([TestTables.B(35007, 35, 7, brothers: 303)]);
        var animal = AnimalRes(901, 35007);

        // The second call repeats the request after the first one gave no figure, and must leave
        // the entity null and the timer unset.
        animal.LoadEntiy();
        animal.LoadEntiy();

        Assert.True(animal.animalEntity.IsNull);
        Assert.Null(animal.Timer);
        // Removal is tried twice, first the figure alone and then the whole object, with no figure
        // to release either time.
        animal.RemoveEntity();
        animal.Remove();
        Assert.True(animal.animalEntity.IsNull);
    }

    [Fact]
    public void TheAnimalsNextBehaviour_WandersWithinOneAndAHalfUnits_OrPlaysAnIdleAnimation_AtTheKindsWaits()
    {
        TestTables.Install<buildingAsset, buildingProperty>([TestTables.B(35007, 35, 7, brothers: 303)]);
        var animal = AnimalRes(902, 35007);
        var seen = new HashSet<int>();
        // Choices are random, so many draws are made to check the ranges and to make it very
        // unlikely that one of the four never turns up.
        for (int i = 0; i < 200; i++)
        {
            animal.RandomAnimation();
            var (choice, wait) = animal.LastChoice;
            seen.Add(choice);
            // Choice 0 is the wandering move, with a wait of 4 to 5; the others play in place and
            // wait 3 to 4. The small margin on the distance allows for float rounding.
            if (choice == 0)
            {
                Assert.InRange(wait, 4, 5);
                Assert.True(animal.LastMove.move);
                Assert.True(Vector2.Distance(new Vector2(animal.LastMove.position.X, animal.LastMove.position.Y), animal.world) <= 1.5f + 1e-4f);
            }
            else
            {
                Assert.InRange(wait, 3, 4);
                Assert.False(animal.LastMove.move);
            }
            animal.RemoveEntity();
        }
        Assert.Equal([0, 1, 2, 3], seen.Order());
    }

    [Fact]
    public void AResourceAnimal_WhoseResourceIsUsedUp_DoesNotAskForAFigure()
    {
        TestTables.Install<buildingAsset, buildingProperty>([TestTables.B(35007, 35, 7, brothers: 303)]);
        // The resource is stored under the animal's own id, 903, and a count of zero marks it as
        // used up.
        Hub.mDataSceneRes.mResItems[903] = new DataSceneRes.ResItem { id = 903, numble = 0 };
        var animal = AnimalRes(903, 35007);

        animal.LoadEntiy();

        Assert.True(animal.animalEntity.IsNull);
    }

    private static SceneAnimalRes AnimalRes(long id, int buildId)
    {
        var go = new GameObject("animal");
        go.SetActive(false);
        var animal = go.AddComponent<SceneAnimalRes>();
        go.SetActive(true);
        animal.id = id;
        animal.buildId = buildId;
        // Init reads the building row through buildId to set the kind and its number of
        // behaviours, so the id must be assigned and the table installed before this call.
        animal.Init();
        return animal;
    }
}
