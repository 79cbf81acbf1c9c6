using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>One visible sprite entity of a frame: where it stands and the frame it shows.</summary>
public struct RenderData
{
    public Entity entity;
    public Vector3 position;
    public int currentFrame;
}
