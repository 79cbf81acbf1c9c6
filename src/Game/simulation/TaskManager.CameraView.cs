using System.Numerics;

namespace WalledCity.Game.Simulation;

// Waits for the camera rig and the city scene handler: until they are merged the chapter's point is only logged.
public partial class TaskManager
{
    private static void FocusCityPoint(Vector3 point) =>
        Log.Info("chapter point " + point.X.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", "
            + point.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
