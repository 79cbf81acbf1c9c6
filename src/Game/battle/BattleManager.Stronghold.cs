namespace WalledCity.Game.Battle;

// The battle manager as far as the city records reach it: the saved state of the current battle and the soldier
// kind of a unit kind. The battles themselves are not here yet.
public sealed partial class BattleManager
{
    /// <summary>The soldier kind of each unit animation kind, from the unit table.</summary>
    public readonly Dictionary<int, ObjectKindEnum> SoldierKinds = new();

    /// <summary>The soldier kind of a unit animation kind; <see cref="ObjectKindEnum.None"/> for a kind the unit table lacks.</summary>
    public static ObjectKindEnum GetSoldierKind(int kind) => instance.SoldierKinds.GetValueOrDefault(kind);

    /// <summary>The saved state of the current battle. The field order is the file format.</summary>
    public partial class StrongholdInfo : Save_Object
    {
        /// <summary>The enemy city of an offensive battle; 101 for a defence.</summary>
        public int cityId;

        public StrongholdState state;

        public BattleType battleType = BattleType.Defense;

        /// <summary>The cities whose armies joined the running battle as enemies, in order of joining.</summary>
        [NonSerialized]
        public readonly List<int> JoinedEnemies = new();

        /// <summary>Adds a city's saved troops to the running battle as enemies.</summary>
        public void LoadEmenySoldier(int cityId)
        {
            JoinedEnemies.Add(cityId);
            Log.Info("enemy army of city " + cityId + " joins the battle");
        }
    }
}
