/*
 * Implements the partial hook through which LoadScene opens the loading plane.
 */
namespace WalledCity.Game.Resources;

public sealed partial class YLoadSceneManager
{
    /// <summary>
    /// The switch takes its target from mode, not pro.
    /// </summary>
    partial void OpenLoadingPlane(GameProgress pro, LoadMode mode) => YKLoadingPlane.StartLoad(pro, mode);
}
