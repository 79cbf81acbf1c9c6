namespace WalledCity.Game.Editor;

/// <summary>
/// The placement editor's one current command and the preview it works on. The catalogue, the construction panel
/// and the camera's drag talk to a placement only through here: <see cref="PaintObject"/> begins it,
/// <see cref="Update"/> feeds the pointer, <see cref="WorkContinous"/> confirms, <see cref="DespwanPaintingObject"/> ends it.
/// </summary>
public sealed class EditSystem : YManagerTemplate<EditSystem>
{
    /// <summary>1 before placing a new building, 3 before moving one; read by no one here.</summary>
    public int state;

    public GameObject? PaintingObject;

    public YOperation? cmd;

    /// <summary>Feeds the pointer to the command; false without one, so the camera pans instead.</summary>
    public bool Update(float x, float y, float z, bool mouse0, bool mouse1)
    {
        if (cmd == null) return false;
        cmd.Execute(x, y, z, mouse0, mouse1, true);
        return true;
    }

    public bool Update(System.Numerics.Vector2 world, bool mouse0, bool mouse1) => Update(world.X, world.Y, 0f, mouse0, mouse1);

    /// <summary>Starts the drag-to-place command for the selected building, ending any earlier one with its preview.</summary>
    public void PaintObject()
    {
        if (cmd != null)
        {
            bool wasPaint = cmd is PaintOperation;
            cmd.Dispose();
            cmd = null;
            if (wasPaint) ClearPaintingObj();
        }
        cmd = new PaintOperation(null, null);
    }

    /// <summary>The confirm step; false without a command.</summary>
    public bool WorkContinous(object? value) => cmd != null && cmd.WorkContinous(value);

    /// <summary>Ends the placement; without a preview it does nothing at all, so a command whose template failed stays.</summary>
    public void DespwanPaintingObject()
    {
        if (PaintingObject == null) return;
        var selection = TileObjMgr.instance;
        selection.CurrentSelection = null;
        selection.CurrentSelectedID = -1;
        ClearPaintingObj();
        cmd?.Dispose();
        PaintingObject = null;
        cmd = null;
    }

    /// <summary>Re-runs the check at the current cell; nothing is rotated.</summary>
    public void RotateSprite(bool isRotate)
    {
        if (PaintingObject != null) cmd?.OnUpdate();
    }

    public void ClearCmd()
    {
        cmd?.Dispose();
        cmd = null;
    }

    public void ClearPaintingObj()
    {
        var selection = TileObjMgr.instance;
        if (!selection.HasPaintingObjsParent) return;
        GameObject.Destroy(selection.PaintingObjsParent);
        selection.paintingObjsParent = null;
    }

    /// <summary>A bare spawn of the selected template at the cell under the screen centre: no check, no command.</summary>
    public void SpwanObject()
    {
        var obj = TileObjMgr.instance.LoadCurrentSelectedObj();
        if (obj == null) return;
        PaintingObject = obj;
        obj.Transform.LocalScale = System.Numerics.Vector3.One;
        var centre = IsometricUtil.CameraCentreCellToWorld;
        obj.Transform.Position = new System.Numerics.Vector3(centre, 0f);
    }
}
