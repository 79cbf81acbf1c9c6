using WalledCity.Game.Records;

namespace WalledCity.Game.Core;

// Two records the player manager keeps in memory only: no file of theirs is read or written.
public sealed partial class PlayerManager
{
    public readonly DataDrillSlodierInfo mDataDrillSlodierInfo = new();

    public readonly DataTileInfo mDataTileInfo = new();
}
