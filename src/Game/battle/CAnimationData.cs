using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>What a sprite entity's sheet needs of its kind, written once at creation: the frame count the index wraps at.</summary>
public struct CAnimationData : IComponentData
{
    public int frameCount;
    public float layer;
    public Vector3 position;
    public AnimatoinEnum animatoinEnum;
}
