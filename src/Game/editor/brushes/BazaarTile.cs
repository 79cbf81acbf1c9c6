namespace WalledCity.Game.Editor;

/// <summary>A market straddles a road as a gate does; its road line is the column through it for <c>brothers_type</c> 1, else the row.</summary>
public class BazaarTile : GateTile
{
    protected override bool ByColumn(buildingProperty row) => row.brothers_type == 1;
}
