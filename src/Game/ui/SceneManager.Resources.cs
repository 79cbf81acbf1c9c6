namespace WalledCity.Game.Core;

public sealed partial class SceneManager
{
    /// <summary>Runs every interface handler registered for a resource type ("Role_" + its name). Main thread.</summary>
    public static void EventUpdateMethods(ResourceType type) =>
        ResEventHandle.mResEventHandles.UpdateMethods("Role_" + type);
}
