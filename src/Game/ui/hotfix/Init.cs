using WalledCity.Engine;

namespace WalledCity.Game.UI.YHotfix;

/// <summary>Entry of the panel code: binds the holder's frame actions to nothing and its quit action to forgetting it.</summary>
public static class Init
{
    public static void Start()
    {
        try
        {
            var holder = Game.Core.Game.Hotfix;
            holder.UpdateAction = Update;
            holder.LateUpdateAction = LateUpdate;
            holder.QuitAction = OnApplicationQuit;
        }
        catch (Exception ex)
        {
            Log.Info("定位在=YHotfix.Init---" + ex);
        }
    }

    public static void Update()
    {
    }

    public static void LateUpdate()
    {
    }

    public static void OnApplicationQuit() => Game.Core.Game.Close();
}
