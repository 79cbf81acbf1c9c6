/*
 * Checks how soldiers find an enemy and strike it. The target search is tested in three layers:
 * the rule for a single pair (Takes), the fast Search over TargetCells against SearchAll, which
 * walks the whole map and serves as the reference, and the system itself through Step. The fight
 * tests then follow a chosen target through the choice of skill, the common cooldown and the delay
 * to a melee hit or a projectile. Those give the fighter its target by hand, so the search need
 * not run first. The random fields are seeded, so a failure repeats.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

/// <summary>
/// Target searches and fights read the stronghold's state and statically kept effect prefabs, so
/// these tests must not run beside others that change them; the shared collection keeps them in
/// sequence.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BattleFightTests : BattleHarness
{
    /// <summary>
    /// Takes judges a pair by position and identity, so a fixed entity number will do. The entry
    /// lies on the x axis and the searcher at the origin, which makes x the distance.
    /// </summary>
    private static QuadrantData Entry(ObjectKindEnum kind, float x, FortressPositionType side = FortressPositionType.FortressOut, CampEnum camp = CampEnum.Enemy) => new()
    {
        entity = new Entity(1, 1),
        position = new Vector3(x, 0f, 0f),
        quadrantEntity = new QuadrantEntity { objectKindEnum = kind, positionType = side, typeEnum = camp },
    };

    /// <summary>
    /// The three distances differ so that a row shows which band a rule uses: the chase band runs
    /// from 1 to 6, the attack reach ends at 3.
    /// </summary>
    private static QuadrantEntity Searcher(ObjectKindEnum kind, FortressPositionType side) => new()
    {
        objectKindEnum = kind, positionType = side, typeEnum = CampEnum.Owner, chaseMinDis = 1f, chaseDis = 6f, attactDis = 3f,
    };

    /// <summary>
    /// A distance of 5 or 5.5 is taken only by the chase band, 0.5 only by the attack reach, which
    /// has no lower end. So the mauler inside chases a wall soldier at 5, while the archer inside
    /// refuses a mauler at 5 but takes a wall piece at 0.5. The catapult takes a target at exactly
    /// 3, so that end is included. Outside, only the archer of these kinds takes a wall soldier.
    /// </summary>
    [Theory]
    // kind, searcher inside?, entry kind, entry inside?, distance, taken
    [InlineData(ObjectKindEnum.Mauler, false, ObjectKindEnum.WallSoldier, false, 2f, false)]
    [InlineData(ObjectKindEnum.Mauler, false, ObjectKindEnum.CityWall, false, 2f, true)]
    [InlineData(ObjectKindEnum.Mauler, false, ObjectKindEnum.StrongholdFlag, false, 2f, true)]
    [InlineData(ObjectKindEnum.Mauler, false, ObjectKindEnum.Mauler, true, 2f, false)]
    [InlineData(ObjectKindEnum.Mauler, false, ObjectKindEnum.Mauler, false, 0.5f, false)]
    [InlineData(ObjectKindEnum.Mauler, true, ObjectKindEnum.WallSoldier, true, 5f, true)]
    [InlineData(ObjectKindEnum.Archer, false, ObjectKindEnum.CityWall, false, 2f, false)]
    [InlineData(ObjectKindEnum.Cavalry, false, ObjectKindEnum.CityWall, false, 2f, false)]
    [InlineData(ObjectKindEnum.Archer, false, ObjectKindEnum.WallSoldier, false, 2f, true)]
    [InlineData(ObjectKindEnum.Cavalry, false, ObjectKindEnum.WallSoldier, false, 2f, false)]
    [InlineData(ObjectKindEnum.Chariot, false, ObjectKindEnum.WallSoldier, false, 2f, false)]
    [InlineData(ObjectKindEnum.Chariot, false, ObjectKindEnum.StrongholdFlag, false, 2f, true)]
    [InlineData(ObjectKindEnum.Cavalry, true, ObjectKindEnum.WallSoldier, false, 2f, true)]
    [InlineData(ObjectKindEnum.Archer, true, ObjectKindEnum.CityWall, false, 0.5f, true)]
    [InlineData(ObjectKindEnum.Archer, true, ObjectKindEnum.Mauler, true, 5f, false)]
    [InlineData(ObjectKindEnum.Catapult, false, ObjectKindEnum.Mauler, true, 3f, true)]
    [InlineData(ObjectKindEnum.Catapult, false, ObjectKindEnum.Mauler, false, 3.5f, false)]
    [InlineData(ObjectKindEnum.WallSoldier, true, ObjectKindEnum.Mauler, false, 5.5f, true)]
    [InlineData(ObjectKindEnum.CityWall, false, ObjectKindEnum.Mauler, false, 2f, false)]
    public void TargetRules_FollowTheSearchersKindAndFortressSide(ObjectKindEnum kind, bool inside, ObjectKindEnum entryKind, bool entryInside, float d, bool taken)
    {
        var searcher = Searcher(kind, inside ? FortressPositionType.FortressIn : FortressPositionType.FortressOut);
        var entry = Entry(entryKind, d, entryInside ? FortressPositionType.FortressIn : FortressPositionType.FortressOut);
        Assert.Equal(taken, FindTargetJobSystem.Takes(searcher, Vector3.Zero, entry));
        // The same row with an entry of the searcher's own camp: no kind, side or distance makes a
        // comrade a target.
        Assert.False(FindTargetJobSystem.Takes(searcher, Vector3.Zero, Entry(entryKind, d, entry.quadrantEntity.positionType, CampEnum.Owner)));
    }

    [Fact]
    public void TargetSearch_LooksInTheNineCellsAround_AndTakesTheSecondOfThree_FromTheNextFrame()
    {
        // 14 across the border at x = 15 is found; two cells away is not, even within reach.
        var searcher = Soldier(AnimatoinEnum.ARCHER, ObjectKindEnum.Archer, 14f, 1f, side: 1);
        // The soldier at x = 46 is 32 away, well within 40, so only the limit to the neighbouring
        // cells can rule it out.
        Identity(searcher).chaseDis = 40f;
        var near = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 28f, 1f, side: 2);
        Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 46f, 1f, side: 2);
        Step();
        Assert.Equal(near, Manager.GetComponent<HasTarget>(searcher).targetEntity);

        // A second group far from the first, so that neither sees the other. The enemies stand 1,
        // 1.5 and 2 away and the middle one is taken: the choice goes by place among the
        // candidates, not by the shortest distance.
        var lone = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, -100f, -100f, side: 1);
        var first = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, -101f, -100f, side: 2);
        var second = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, -101.5f, -100f, side: 2);
        Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, -102f, -100f, side: 2);
        Step();
        Assert.Equal(second, Manager.GetComponent<HasTarget>(lone).targetEntity);
        Assert.NotEqual(first, second);
    }

    /// <summary>
    /// Five kinds, two sides and every third soldier inside share no common factor, so each
    /// combination turns up 20 times among the 600. Had the counts shared a factor, some kinds
    /// would have stood on one side only.
    /// </summary>
    [Fact]
    public void TargetSearch_OfTheEnemysHalfWithinReach_TakesWhatTheWholeMapsWalkTakes()
    {
        var random = new Random(3);
        var kinds = new[] { ObjectKindEnum.Mauler, ObjectKindEnum.Archer, ObjectKindEnum.Catapult, ObjectKindEnum.WallSoldier, ObjectKindEnum.Chariot };
        for (int i = 0; i < 600; i++)
        {
            var soldier = Soldier(AnimatoinEnum.INFANTRY, kinds[i % kinds.Length], random.NextSingle() * 60f - 30f, random.NextSingle() * 40f - 20f, side: 1 + i % 2);
            // A reference into the component, so the assignments below change the soldier itself
            // and not a copy.
            ref var self = ref Identity(soldier);
            self.chaseDis = 2f + random.NextSingle() * 12f;
            self.attactDis = random.NextSingle() * 6f;
            if (i % 3 == 0) self.positionType = FortressPositionType.FortressIn;
        }
        var cells = Host.Entities.GetExistingSystem<QuadrantSystem>()!;
        // Fills the cell map directly. A Step would do more than that, and could move or hurt the
        // soldiers between the two searches being compared.
        cells.Fill();
        // Index 0 holds the owner's entries and index 1 the enemy's. A searcher must be given the
        // other side's cells, which is why Enemy picks 0 further down.
        var sides = new[] { false, true }.Select(enemies =>
        {
            var side = new TargetCells();
            side.Build(cells.quadrantMultiHashMap, enemies);
            return side;
        }).ToArray();
        int found = 0;
        foreach (var chunk in Manager.CreateQuery(ComponentType.Of<QuadrantEntity>(), ComponentType.Of<Position>()))
        {
            var identities = chunk.GetSpan<QuadrantEntity>();
            var positions = chunk.GetSpan<Position>();
            for (int i = 0; i < chunk.Count; i++)
            {
                var quick = FindTargetJobSystem.Search(sides[identities[i].typeEnum == CampEnum.Enemy ? 0 : 1], identities[i], positions[i].Value);
                // Compares the entity found, not just whether one was found, so the fast search
                // must also keep the order in which candidates are counted.
                Assert.Equal(FindTargetJobSystem.SearchAll(cells.quadrantMultiHashMap, identities[i], positions[i].Value), quick);
                if (!quick.IsNull) found++;
            }
        }
        // Two empty results are equal as well, so the comparison proves something only if more
        // than half of the searches find a target.
        Assert.True(found > 300, found.ToString());
    }

    // Fields of entries as the cell map holds them: x, y, side (0 owner, 1 enemy), kind, inside the fortress?
    private static IEnumerable<(float x, float y, int side, ObjectKindEnum kind, bool inside)> Field(string name)
    {
        // The seed comes from the name's length and first letter, because string hash codes in
        // .NET differ from one process to the next. The generator is created as enumeration
        // begins, so reading a field twice gives the same entries.
        var random = new Random(name.Length * 7919 + name[0]);
        var kinds = new[] { ObjectKindEnum.Mauler, ObjectKindEnum.Archer, ObjectKindEnum.Cavalry, ObjectKindEnum.Chariot, ObjectKindEnum.Catapult, ObjectKindEnum.WallSoldier, ObjectKindEnum.CityWall, ObjectKindEnum.StrongholdFlag };
        ObjectKindEnum Kind() => kinds[random.Next(kinds.Length)];
        switch (name)
        {
            case "sparse":
                for (int i = 0; i < 400; i++) yield return (random.NextSingle() * 300f - 150f, random.NextSingle() * 200f - 100f, i % 2, Kind(), random.Next(3) == 0);
                break;
            case "spawn points":
                // Both whole armies sent at once: each side within 0.3 of its points, one of them on a cell border.
                var points = new[] { (44.9f, 30f, 1), (52f, 44.95f, 1), (61f, 31f, 1), (48f, 38f, 0) };
                // Even numbers go to the owner's point, index 3; odd ones are shared among the
                // three enemy points. That makes 1500 owners in one crowd and 500 enemies in each
                // of three.
                for (int i = 0; i < 3000; i++)
                {
                    var (px, py, side) = points[i % 2 == 0 ? 3 : i % 3];
                    float a = random.NextSingle() * MathF.Tau, r = random.NextSingle() * 0.3f;
                    // Only the owner's soldiers can be inside the fortress, about three in four of
                    // them.
                    yield return (px + r * MathF.Cos(a), py + r * MathF.Sin(a), side, Kind(), side == 0 && random.Next(4) > 0);
                }
                break;
            case "crowds a band's end apart":
                // Crowds of 0.3 across whose centres lie 5, 6 and 10 apart (the bands' ends below), so the crowds
                // straddle the ends of each other's bands.
                var centres = new[] { (3f, 3f), (9f, 3f), (3f, 13f), (6f, 7f) };
                // The first centre lies 6 from the second, 10 from the third and 5 from the
                // fourth, by the 3-4-5 triangle. The side changes after every round of four, so
                // each crowd of 500 has 250 of either side; i % 2 would have tied each centre to
                // one side.
                for (int i = 0; i < 2000; i++)
                {
                    var (cx, cy) = centres[i % 4];
                    float a = random.NextSingle() * MathF.Tau, r = random.NextSingle() * 0.3f;
                    yield return (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a), (i / 4) % 2, Kind(), random.Next(3) == 0);
                }
                break;
            case "one cell, many kinds":
                for (int i = 0; i < 1500; i++) yield return (15f + random.NextSingle() * 15f, 15f + random.NextSingle() * 15f, random.Next(2), Kind(), random.Next(2) == 0);
                break;
            // Gives 25 * 25 = 625 entries with the sides laid out like a chessboard. The & 1
            // yields 0 or 1 for negative sums too, where % 2 could yield -1, which is no side.
            case "on the band's edges":
                // Whole-number places, so many distances are exactly 1, 2, 5, 6 or 10 (the bands' ends below).
                for (int x = -12; x <= 12; x++)
                    for (int y = -12; y <= 12; y++)
                        yield return (x, y, (x + y) & 1, Kind(), (x * y) % 3 == 0);
                break;
            case "walls and a flag among the defenders":
                // Forty pieces 0.75 apart form a wall from x = 0 to 29.25. Defenders stand above
                // it from y = 21, two in three of them inside, and attackers below it up to y =
                // 19.
                for (int i = 0; i < 40; i++) yield return (i * 0.75f, 20f, 0, ObjectKindEnum.CityWall, false);
                yield return (15f, 25f, 0, ObjectKindEnum.StrongholdFlag, false);
                for (int i = 0; i < 800; i++) yield return (random.NextSingle() * 30f, 21f + random.NextSingle() * 8f, 0, random.Next(2) == 0 ? ObjectKindEnum.WallSoldier : ObjectKindEnum.Archer, i % 3 > 0);
                for (int i = 0; i < 800; i++) yield return (random.NextSingle() * 30f, 5f + random.NextSingle() * 14f, 1, Kind(), false);
                break;
        }
    }

    /// <summary>
    /// Each name needs its case in Field, and the spelling must match: an unknown name matches no
    /// case and yields an empty field, on which the tests cannot pass.
    /// </summary>
    public static TheoryData<string> Fields() => ["sparse", "spawn points", "crowds a band's end apart", "one cell, many kinds", "on the band's edges", "walls and a flag among the defenders"];

    /// <summary>
    /// Unlike the test with real soldiers, this one fills the map by hand, so it can use wall
    /// pieces, flags and crowds without loading any entity.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fields))]
    public void TargetSearch_TakesWhatTheRulesWalkOfTheWholeMapTakes_OnCrowdedAndSparseFields(string field)
    {
        var whole = new MultiHashMap<int, QuadrantData>();
        var entries = new List<QuadrantData>();
        foreach (var (x, y, side, kind, inside) in Field(field))
        {
            // Numbers the entities from 1 upwards, so each is unique and an equal result means the
            // very same entry.
            var entry = new QuadrantData
            {
                entity = new Entity(entries.Count + 1, 1),
                position = new Vector3(x, y, 0.5f),
                quadrantEntity = new QuadrantEntity
                {
                    typeEnum = (CampEnum)side, objectKindEnum = kind,
                    positionType = inside ? FortressPositionType.FortressIn : FortressPositionType.FortressOut,
                },
            };
            // The key is made from the same coordinates that the entry stores; an entry filed
            // under another cell's key would be looked for in the wrong place.
            int key = QuadrantSystem.GetPositionHashMapKey(x, y, 0.5f);
            whole.Add(key, entry);
            entries.Add(entry);
        }
        var cells = new[] { false, true }.Select(enemies =>
        {
            var laid = new TargetCells();
            laid.Build(whole, enemies);
            return laid;
        }).ToArray();
        // Every entry searches once with each of a few bands: the chase bands of the rules, an attack reach, and a
        // reach far beyond the nine cells.
        var bands = new[] { (1f, 6f, 2f), (0f, 10f, 5f), (2f, 5f, 10f), (0.5f, 40f, 1f) };
        int found = 0, searched = 0;
        foreach (var entry in entries)
        {
            foreach (var (min, chase, attack) in bands)
            {
                // Copies the entry's identity and changes only the distances, so kind, side and
                // fortress position stay as in the field. The searcher is itself in the map, but
                // under its own side, which the search leaves out.
                var searcher = entry.quadrantEntity with { chaseMinDis = min, chaseDis = chase, attactDis = attack };
                var fast = FindTargetJobSystem.Search(cells[searcher.typeEnum == CampEnum.Enemy ? 0 : 1], searcher, entry.position);
                Assert.Equal(FindTargetJobSystem.SearchAll(whole, searcher, entry.position), fast);
                searched++;
                if (!fast.IsNull) found++;
            }
        }
        // Each field gives the search real work: a good part of the searches find a target, and not all.
        Assert.InRange(found, searched / 10, searched - 1);
    }

    /// <summary>
    /// CountPassing may use a cell's bounding boxes to settle many entries at once, while
    /// CountPassingByWalk tests them one by one and is the reference. A mistake shows where a
    /// band's end meets a box's edge, so the bands are laid on real distances.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fields))]
    [InlineData("entries lost off the map")]
    public void TargetCells_CountFromTheirBoxes_IsTheWalksCount_EvenOnTheBandsEdges(string field)
    {
        var whole = new MultiHashMap<int, QuadrantData>();
        var positions = new List<Vector2>();
        var random = new Random(field.Length);
        // Spoils some of the 3000 entries: 31 get NaN as x and 33 an infinite y. NaN fails every
        // ordered comparison, so a box built by comparing coordinates could pass over such an
        // entry that the walk still handles in its own way.
        IEnumerable<(float x, float y, int side, ObjectKindEnum kind, bool inside)> entries = field == "entries lost off the map"
            ? Field("spawn points").Select((e, i) => i % 97 == 0 ? (float.NaN, e.y, e.side, e.kind, e.inside) : i % 89 == 0 ? (e.x, float.PositiveInfinity, e.side, e.kind, e.inside) : e)
            : Field(field);
        foreach (var (x, y, side, kind, inside) in entries)
        {
            whole.Add(QuadrantSystem.GetPositionHashMapKey(x, y, 0f), new QuadrantData
            {
                entity = new Entity(positions.Count + 1, 1),
                position = new Vector3(x, y, 0f),
                quadrantEntity = new QuadrantEntity
                {
                    typeEnum = (CampEnum)side, objectKindEnum = kind,
                    positionType = inside ? FortressPositionType.FortressIn : FortressPositionType.FortressOut,
                },
            });
            // The broken positions are kept too, so a searcher can itself stand at NaN or infinity
            // and get a band with such ends.
            positions.Add(new Vector2(x, y));
        }
        // Many entries share a cell, so Distinct keeps any cell from being compared more than once
        // per searcher.
        var keys = whole.Keys.ToArray().Distinct().ToArray();
        foreach (bool enemies in new[] { false, true })
        {
            var cells = new TargetCells();
            cells.Build(whole, enemies);
            for (int s = 0; s < 300; s++)
            {
                // A searcher on an entry, or near one, with a band whose ends lie exactly on other entries' distances.
                var at = positions[random.Next(positions.Count)] + (s % 3 == 0 ? Vector2.Zero : new Vector2(random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f));
                // Two random entries, seen from the searcher, supply the distances for the band.
                // They may belong to either side, or be the very entry it stands on, which gives a
                // distance of 0.
                var a = positions[random.Next(positions.Count)] - at;
                var b = positions[random.Next(positions.Count)] - at;
                float da = MathF.Sqrt(a.X * a.X + a.Y * a.Y), db = MathF.Sqrt(b.X * b.X + b.Y * b.Y);
                // The cases take turns: both ends on entries, sorted so that lo does not exceed
                // hi; no lower limit; a band from 0 to less than 12; and one whose lower end is
                // under 3 and whose upper end is from 3 up to 9.
                var (lo, hi) = (s % 4) switch
                {
                    0 => (MathF.Min(da, db), MathF.Max(da, db)),
                    1 => (float.NegativeInfinity, da),
                    2 => (0f, random.NextSingle() * 12f),
                    _ => (random.NextSingle() * 3f, 3f + random.NextSingle() * 6f),
                };
                int exclude = random.Next(8);
                foreach (int key in keys)
                {
                    int cell = cells.CellOf(key);
                    // A key of the whole map may have no entries of this side; CellOf then answers
                    // with a negative number, which must not be used as a cell.
                    if (cell < 0) continue;
                    Assert.Equal(cells.CountPassingByWalk(cell, at.X, at.Y, lo, hi, exclude), cells.CountPassing(cell, at.X, at.Y, lo, hi, exclude));
                }
            }
        }
    }

    /// <summary>
    /// A forced walker does not search, but it remains in the map and can be found: once combat
    /// starts, the enemy takes the walker while the walker takes nobody. In state None three frames
    /// pass without a target, although the two stand only 2 apart.
    /// </summary>
    [Fact]
    public void TargetSearch_SkipsForcedWalkers_AndDoesNothingWithTheGateShut()
    {
        var walker = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0f, 0f, side: 1);
        Manager.AddComponent<ForcedMove>(walker);
        var enemy = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 2f, 0f, side: 2);
        Hub.strongholdInfo.state = StrongholdState.None;
        Step(3);
        Assert.False(Manager.HasComponent<HasTarget>(enemy));
        Hub.strongholdInfo.state = StrongholdState.Combat;
        Step();
        Assert.False(Manager.HasComponent<HasTarget>(walker));
        Assert.Equal(walker, Manager.GetComponent<HasTarget>(enemy).targetEntity);
    }

    /// <summary>
    /// Gives the soldier the state that search and AI would otherwise bring about over several
    /// frames, a target and AI_FIGHT, so the next Step can already start a skill.
    /// </summary>
    private Entity Fighter(AnimatoinEnum kind, ObjectKindEnum objectKind, float x, Entity target, int side = 1, int role = 1)
    {
        var soldier = Soldier(kind, objectKind, x, 0f, side, role);
        Manager.AddComponent(soldier, new HasTarget { targetEntity = target });
        Identity(soldier).aiEnum = AIEnum.AI_FIGHT;
        return soldier;
    }

    /// <summary>
    /// Choose returns an index into the skill buffer, or -1 if nothing fits. Against a mauler at
    /// 0.3 it takes skill 0, against a wall skill 1; at 0.7 the first skill's reach of 0.6 is
    /// exceeded.
    /// </summary>
    [Fact]
    public void Skill_PrefersTheShortestReachInBand_TheLaterOnATie_AndMaulersUseSkill2OnlyOnWalls()
    {
        var mauler = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0f, 0f);
        var skills = Manager.GetBuffer<SkillData>(mauler);
        var self = Identity(mauler);
        Assert.Equal(0, FightSystem.Choose(skills, self, ObjectKindEnum.Mauler, 0.3f));
        Assert.Equal(1, FightSystem.Choose(skills, self, ObjectKindEnum.CityWall, 0.3f));
        Assert.Equal(-1, FightSystem.Choose(skills, self, ObjectKindEnum.Mauler, 0.7f));
        // With skillAnim 5 the first skill is refused against a soldier too, so the rule goes by
        // that field and not by the place in the buffer. Elements are values, so the changed copy
        // has to be written back.
        skills[0] = skills[0] with { skillAnim = 5 };
        Assert.Equal(-1, FightSystem.Choose(skills, self, ObjectKindEnum.Mauler, 0.3f));

        var archer = Soldier(AnimatoinEnum.ARCHER, ObjectKindEnum.Archer, 0f, 0f);
        var two = Manager.GetBuffer<SkillData>(archer);
        // Copied before Clear, as the three made-up skills take their other values from this one.
        var shot = two[0];
        two.Clear();
        two.Add(shot with { skillId = 1, disMax = 5f });
        two.Add(shot with { skillId = 2, disMax = 3f });
        two.Add(shot with { skillId = 3, disMax = 3f });
        // At distance 2 all three reach. The two with 3 beat the one with 5, and the later of them
        // wins; once that one is cooling, the earlier one is taken.
        Assert.Equal(2, FightSystem.Choose(two, Identity(archer), ObjectKindEnum.Mauler, 2f));
        two[2] = two[2] with { coolingTime = 1f };
        Assert.Equal(1, FightSystem.Choose(two, Identity(archer), ObjectKindEnum.Mauler, 2f));

        var siege = Soldier(AnimatoinEnum.CATAPULT, ObjectKindEnum.Catapult, 0f, 0f, role: 2);
        Assert.Equal(0, FightSystem.Choose(Manager.GetBuffer<SkillData>(siege), Identity(siege), ObjectKindEnum.Mauler, 1f));
    }

    /// <summary>
    /// At 0.7 the enemy is beyond the attack distance of 0.5, so no blow is queued. At 0.4 only the
    /// cooldown stands in the way.
    /// </summary>
    [Fact]
    public void Fight_StartsNothingBeyondAttackDistanceOrUnderTheCommonCooldown()
    {
        var enemy = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0.7f, 0f, side: 2);
        var mauler = Fighter(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0f, enemy);
        Step();
        Assert.Equal(0, Manager.GetBuffer<CloseCombat>(mauler).Length);
        Manager.SetComponent(enemy, new Position(0.4f, 0f, 0f));
        // A frame lasts 0.1 s and the cooldown is counted down after the fight system has run. The
        // fifth frame therefore still sees 0.05 and starts nothing; the sixth sees zero or less
        // and strikes.
        Identity(mauler).commonSkillCD = 0.45f;
        Step(5);
        Assert.Equal(0, Manager.GetBuffer<CloseCombat>(mauler).Length);
        Step();
        Assert.Equal(1, Manager.GetBuffer<CloseCombat>(mauler).Length);
    }

    [Fact]
    public void Melee_HitsAfterTheSkillDelay_StopsTheWalk_AndPlaysTheSkill()
    {
        var enemy = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0.4f, 0f, side: 2);
        var mauler = Fighter(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0f, enemy);
        // A walk in progress, so that the -1 after the step shows that the skill stopped it.
        Manager.SetComponent(mauler, new PathFollow { pathIndex = 2 });
        Step();
        Assert.Equal(-1, Manager.GetComponent<PathFollow>(mauler).pathIndex);
        // Set to 5 as the skill starts; the cooldown system has counted this frame off already.
        Assert.Equal(FightSystem.CommonCooldown - Dt, Identity(mauler).commonSkillCD, 3);
        Assert.Equal(AnimatoinStatueEnum.SKILL1, Manager.GetComponent<CSpriteSheetAnimation>(mauler).animatoinStatueEnum);
        Assert.Equal(AnimatoinDirEnum.Right, Manager.GetComponent<CSpriteSheetAnimation>(mauler).animatoinDirEnum);
        Assert.Equal(100f, Stats(enemy).HP);
        // The skill's delay is 0.3 s, three frames after the one in which it started. The entry
        // leaves CloseCombat once the blow has landed, otherwise it would land again.
        Step(3);
        Assert.True(Stats(enemy).HP < 100f);
        Assert.Equal(0, Manager.GetBuffer<CloseCombat>(mauler).Length);
    }

    /// <summary>
    /// Landing, finding and hurting take a frame each: landing adds Harm, the next frame fills
    /// HarmCalculate with the entities hit, and the one after applies the damage and removes the
    /// arrow. Joining two of these steps would change when a target dies.
    /// </summary>
    [Fact]
    public void Projectile_LandsAtOneFrame_FindsItsHitsAtTheNext_AndIsRemovedAtTheOneAfter()
    {
        var prefab = Manager.CreateEntity(ComponentType.Of<Prefab>(), ComponentType.Of<Position>(), ComponentType.Of<Rotation>());
        // The archer's skill refers to effect 1, so the prefab must be registered under that
        // number before the shot is released.
        AddEntityManager.AddEffcetToDict(1, prefab);
        var enemy = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 1f, 0f, side: 2);
        var archer = Fighter(AnimatoinEnum.ARCHER, ObjectKindEnum.Archer, 0f, enemy);
        var flying = Manager.CreateQuery(ComponentType.Of<Kunai>());
        // The skill starts in the first frame, and its delay keeps the arrow back until the third.
        Step(2);
        Assert.Equal(0, flying.CalculateEntityCount());
        Step();
        var arrow = flying.ToEntityArray()[0];
        var kunai = Manager.GetComponent<Kunai>(arrow);
        Assert.Equal((archer, CampEnum.Owner, ObjectKindEnum.Archer, 30f, 100), (kunai.unitEntity, kunai.typeEnum, kunai.kindEnum, kunai.Atk, kunai.attact));
        // It left 0.4 above the archer and has made its first step towards the enemy's feet.
        Assert.InRange(At(arrow).Y, 0f, 0.4f);
        // The limit of 50 frames ends the loop for an arrow that never lands; reading its hits
        // afterwards then fails, so the test cannot hang.
        int frames = 0;
        while (!Manager.HasComponent<Harm>(arrow) && frames++ < 50)
        {
            var before = At(arrow);
            Step();
            // A step never carries it past its aim point.
            Assert.True(At(arrow).X <= 1f + 1e-4f, $"{before} -> {At(arrow)}");
        }
        Assert.False(Manager.HasBuffer<HarmCalculate>(arrow));
        Assert.Equal(100f, Stats(enemy).HP);
        Step();
        // Exactly one hit: the archer stands on the arrow's own side and is not in the list.
        Assert.Equal(new[] { enemy }, Manager.GetBuffer<HarmCalculate>(arrow).AsSpan().ToArray().Select(h => h.targetEntity));
        Step();
        Assert.False(Manager.Exists(arrow));
        Assert.True(Stats(enemy).HP < 100f);
    }

    /// <summary>
    /// The release waits in the caster's SkillRelease buffer. A forced walk holds it there, even
    /// for five frames, though an arrow otherwise leaves two frames after the skill starts. Without
    /// a target the release is used up, but no projectile is made.
    /// </summary>
    [Fact]
    public void ReleaseOfACasterThatLostItsTarget_LaunchesNothing_AndOneOnAForcedWalkWaits()
    {
        var prefab = Manager.CreateEntity(ComponentType.Of<Prefab>(), ComponentType.Of<Position>());
        AddEntityManager.AddEffcetToDict(1, prefab);
        var enemy = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 1f, 0f, side: 2);
        var archer = Fighter(AnimatoinEnum.ARCHER, ObjectKindEnum.Archer, 0f, enemy);
        Step();
        Assert.Equal(1, Manager.GetBuffer<SkillRelease>(archer).Length);
        Manager.AddComponent<ForcedMove>(archer);
        Step(5);
        Assert.Equal(1, Manager.GetBuffer<SkillRelease>(archer).Length);
        // Both go together: with ForcedMove left in place the release would go on waiting, and
        // with HasTarget left it would launch.
        Manager.RemoveComponent<ForcedMove>(archer);
        Manager.RemoveComponent<HasTarget>(archer);
        // With the gate shut no new target comes before the delay is over.
        Hub.strongholdInfo.state = StrongholdState.None;
        Step(5);
        Assert.Equal(0, Manager.GetBuffer<SkillRelease>(archer).Length);
        // An empty buffer alone could also mean that the arrow was launched, so the projectiles
        // are counted as well.
        Assert.Equal(0, Manager.CreateQuery(ComponentType.Of<Kunai>()).CalculateEntityCount());
    }
}
