using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>A porter's view: besides moving, it turns the goods it carries the way it walks.</summary>
public class HamalPeople : SoldierEntity
{
    public int itemId;
    public int numble;
    public Vector2 position;

    /// <summary>The eight-way facing (1..8) of the last move, given to the goods display.</summary>
    public int cargoIndex = 1;

    /// <summary>The goods display on the same object, found on first use; a porter without one shows no goods.</summary>
    public Carrier? carrier;

    public override void SetInfo(Vector3 next, int frame) => SetInfo(next.X, next.Y, next.Z, frame);

    protected override bool SetsOnlySpriteAndPlace => false;

    /// <summary>Moves like every view, then gives the goods display the facing of the move (a standing porter faces 1).</summary>
    public void SetInfo(float x, float y, float z, int index)
    {
        base.SetInfo(new Vector3(x, y, z), index);
        var now = new Vector2(x, y);
        var move = now - position;
        cargoIndex = move == Vector2.Zero
            ? 1
            : YCommonFunction.AnimatorIndex(YCommonFunction.GetAngleFromVector(Vector2.Normalize(move)), 8);
        if (carrier == null || carrier.IsDestroyed) carrier = GameObject.GetComponent<Carrier>();
        carrier?.BeginSetValue(itemId, numble, cargoIndex);
        position = now;
    }

    public override void SetCargoNumble(int item, int num)
    {
        if (item != 0) itemId = item;
        numble = num;
        var p = Transform.Position;
        position = new Vector2(p.X, p.Y);
    }
}
