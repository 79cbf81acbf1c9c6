namespace WalledCity.Game.Scene;

/// <summary>A named-clip animation player; the clips come with the scene objects' animations.</summary>
public class YKAnimator : YUnitObject
{
    /// <summary>Plays the named state from the normalised time <paramref name="from"/>, without cross-fade.</summary>
    public virtual void Play(string state, float from)
    {
    }
}
