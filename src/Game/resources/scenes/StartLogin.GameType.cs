namespace WalledCity.Game.Resources;

public partial class StartLogin
{
    /// <summary>The login view's phase.</summary>
    public enum GameType
    {
        /// <summary>The resource work runs.</summary>
        GT_NONE = 0,

        GT_HTTP = 1,

        /// <summary>The resources are done; the view waits for the tap.</summary>
        GT_ResoureEnd = 2,

        /// <summary>Tapped; the scene switch runs.</summary>
        GT_LOADScene = 3,

        /// <summary>The target scene is ready; the bar fills.</summary>
        GT_SceneEnd = 4,

        /// <summary>The bar is full.</summary>
        GT_OVER = 5,
    }
}
