namespace WalledCity.Game.Battle;

/// <summary>A melee hit started and waiting for its delay.</summary>
public struct CloseCombat : IBufferElementData
{
    public Entity target;
    /// <summary>The skill's index in the soldier's skill buffer.</summary>
    public int bufferIndex;
    /// <summary>Seconds since the skill started.</summary>
    public float currUseTime;
}
