namespace WalledCity.Game.Simulation;

/// <summary>The player-data hub, as far as the start-up and the player options reach it.</summary>
public sealed class RoleManager : YManagerTemplate<RoleManager>
{
    /// <summary>Whether the harvest icons show over buildings.</summary>
    public bool isSceneHavevestIcon = true;

    /// <summary>Whether the help button shows.</summary>
    public bool isHelpSetting = true;

    /// <summary>Graphics quality: 0 low, 1 medium, 2 high.</summary>
    public int mGameQuality = 1;

    protected override void OnInit() => AddResEnum();

    /// <summary>Adds the resource-change key of every resource and every hero attribute.</summary>
    public void AddResEnum()
    {
        foreach (ResourceType type in Enum.GetValues<ResourceType>()) ResEventHandle.mResEventHandles.AddKeys("Role_" + type);
        foreach (HeroAttributeState state in Enum.GetValues<HeroAttributeState>()) ResEventHandle.mResEventHandles.AddKeys("Hero_" + state);
    }
}
