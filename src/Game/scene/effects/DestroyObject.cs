using System.Collections;

namespace WalledCity.Game.Scene;

/// <summary>Returns a pooled effect to its pool <see cref="delay"/> seconds of game time after each time it is shown.</summary>
public class DestroyObject : YUnitObject
{
    public float delay = 1f;

    protected override void OnEnable() => StartRoutine(ReleaseLater());

    private IEnumerator ReleaseLater()
    {
        yield return new WaitForSeconds(delay);
        if (PoolManager.instance != null) PoolManager.instance.ReleasePool(GameObject);
        else GameObject.Destroy(GameObject);
    }
}
