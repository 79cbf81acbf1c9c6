namespace WalledCity.Game.Map;

/// <summary>The floor height of one of the scene's tile layers; it has no behaviour of its own.</summary>
public class SettingTileLayer : YUnitObject
{
    public float m_floorHeight;
}
