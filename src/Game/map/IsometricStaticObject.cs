namespace WalledCity.Game.Map;

/// <summary>A static sprite of the map that orders itself by its height on the screen.</summary>
public class IsometricStaticObject : YUnitObject
{
    public float m_floorHeight;

    public float m_spriteLowerBound;

    public float m_spriteHalfWidth;

    public float m_tan30 = 0.72654253f;

    public SpriteRenderer? m_spriteRenderer;

    public float f;

    public float z = 1;

    public bool isshow;

    /// <summary>Depth z = (y − lower bound + floor height) · tan30, keeping x and y.</summary>
    public void SetZSize()
    {
        var p = Transform.Position;
        float depth = (p.Y - m_spriteLowerBound + m_floorHeight) * m_tan30;
        Transform.Position = new System.Numerics.Vector3(p.X, p.Y, depth);
    }
}
