using System.Numerics;

namespace WalledCity.Game.Editor;

/// <summary>
/// The placement editor's current command and state, as far as the map's pointer reaches them. The brushes that make
/// commands come with the placement editor; until then <see cref="PaintObject"/> leaves no command and the map pans.
/// </summary>
public static class EditSystem
{
    public static EditState state;

    /// <summary>The active drag-to-place command, or none.</summary>
    public static IEditCommand? mCommand;

    /// <summary>Makes the command of the selected kind; the brush that knows how is registered by the placement editor.</summary>
    public static Func<int, IEditCommand?>? mCommandFactory;

    /// <summary>Disposes the current command and starts a new one for the selected configuration id.</summary>
    public static void PaintObject()
    {
        mCommand?.Dispose();
        mCommand = mCommandFactory?.Invoke(TileObjMgr.m_CurrentSelectedID);
    }

    /// <summary>Passes the pointer to the active command and answers true; without one answers false.</summary>
    public static bool Update(Vector2 world, bool mouse0, bool mouse1)
    {
        if (mCommand == null) return false;
        mCommand.Update(world, mouse0, mouse1);
        return true;
    }
}
