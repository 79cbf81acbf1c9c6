using WalledCity.Game.Resources;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>
    /// The kind object for a building row: type 6 by child type, 16 store, 18 ferry, 21 trading post, 22 camps by
    /// child type. A type-6 row with a child type outside 1 to 51 gives a plain building, which is indexed but not
    /// saved; a type-22 row with another child type, or any other type, gives nothing.
    /// </summary>
    public static Building? CreateBuilding(buildingProperty row)
    {
        switch (row.type)
        {
            case 16: return new Store();
            case 18: return new Ferry();
            case 21: return new TradingPost();
            case 22:
                return row.child_type switch
                {
                    1 => new InfantryCamp(),
                    2 => new ArcherCamp(),
                    3 => new CavalrymanCamp(),
                    4 => new ChariotCamp(),
                    5 => new CatapultCamp(),
                    6 => new WallSoldierCamp(),
                    _ => null,
                };
            case 6:
                return row.child_type switch
                {
                    1 or 36 => new House(),
                    2 or 8 or 12 or 14 or 15 => new Crop(),
                    3 => new Warehouse(),
                    4 => new Mill(),
                    5 => new Bazaar(),
                    6 => new Ancestor(),
                    7 => new Well(),
                    9 => new Clay(),
                    10 => new Kiln(),
                    11 => new Lacquerware(),
                    13 => new LoggingCamp(),
                    16 => new Spinning(),
                    17 => new SaltMine(),
                    18 => new HuntsmanTent(),
                    19 => new FishingPort(),
                    20 => new Quarry(),
                    21 => new CopperFurnace(),
                    22 => new IronFurnace(),
                    23 => new SteelFurnace(),
                    24 => new PaperMaker(),
                    25 => new Mintage(),
                    26 => new PrintWorks(),
                    27 => new BrassWarePlant(),
                    28 => new JadeWarePlant(),
                    29 => new HerbClinic(),
                    30 => new AcupunctureClinic(),
                    31 => new DaoistShrine(),
                    32 => new DaoistTemple(),
                    33 => new BuddhistTemple(),
                    34 => new BuddhistPagoda(),
                    35 => new ConfucianTemple(),
                    37 => new MusicSchool(),
                    38 => new AcrobaticsSchool(),
                    39 => new OperaSchool(),
                    40 => new TheaterStage(),
                    41 => new TourTower(),
                    42 => new Tower(),
                    43 => new ShopWeapons(),
                    44 => new LevyDuty(),
                    45 => new Yamen(),
                    46 => new Palace(),
                    47 => new Waterwheel(),
                    48 => new LaborCamps(),
                    49 => new Carpenter(),
                    50 => new Stonemason(),
                    51 => new PorcelainArtisan(),
                    _ => new Building(),
                };
            default:
                return null;
        }
    }

    /// <summary>Whether the placement sets the kind's work data (its cycle length) right after filing it.</summary>
    public static bool SetsWorkDataAtPlacement(Building build) => build is Clay or Kiln or Lacquerware or LoggingCamp
        or Spinning or SaltMine or HuntsmanTent or FishingPort or Quarry or CopperFurnace or IronFurnace or SteelFurnace
        or PaperMaker or Mintage or PrintWorks or BrassWarePlant or JadeWarePlant or ConfucianTemple or ShopWeapons
        or LaborCamps or InfantryCamp or ArcherCamp or CavalrymanCamp or ChariotCamp or CatapultCamp or WallSoldierCamp;

    /// <summary>The farm configuration that the plots of a crop kind (1 to 9) join, or 0.</summary>
    public static int FarmOfCropKind(int kind) => kind switch
    {
        1 or 3 or 7 or 8 or 9 => 6018,
        2 => 6024,
        4 => 6028,
        5 => 6030,
        6 => 6031,
        _ => 0,
    };
}
