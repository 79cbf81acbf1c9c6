namespace WalledCity.Game.Resources;

public sealed partial class YLoadSceneManager
{
    /// <summary>The steps of a switch at which a request's callback can run.</summary>
    public enum LoadType
    {
        /// <summary>The loading plane has just opened.</summary>
        LT_Begin = 0,

        /// <summary>The resources are ready; reported only by the plane's event, no request callback runs.</summary>
        LT_BeginMask = 1,

        /// <summary>The target scene and its start-up batch are ready; the loading view is still up.</summary>
        Lt_EnterMask = 2,

        /// <summary>The loading plane has closed.</summary>
        Lt_Enter = 3,

        /// <summary>Run on the previous request when the next switch reaches <see cref="Lt_EnterMask"/>.</summary>
        Lt_Back = 4,
    }
}
