namespace WalledCity.Game.Editor;

/// <summary>The ditch brush: the one-cell test; the commit lays a lone ditch and re-tiles it with the ditches on its four edges.</summary>
public class RacelineTile : OneCellTile
{
    public const int LoneDitch = 20017;

    public override void BeginSetValue() => CheckEdgesAndCell();

    public override bool BenigCraterTile()
    {
        return AskAround(CreatePiece(LoneDitch), EdgeSlots);
    }
}
