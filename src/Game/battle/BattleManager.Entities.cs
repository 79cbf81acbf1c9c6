namespace WalledCity.Game.Battle;

// What the city asks of the battle manager about units: the unit id of a kind and the placement mode.
public sealed partial class BattleManager
{
    /// <summary>The player's control mode in a battle; the city posts its placement tap only in PlaceIn.</summary>
    public StrongholdEditor strongholdEditor;

    /// <summary>The unit table id of a soldier kind's row (a kind without a row falls back to kind 26's row).</summary>
    public static int GetSoldierId(AnimatoinEnum kind) => horeAsset.instance?.GetProType(kind).ID32 ?? 0;
}
