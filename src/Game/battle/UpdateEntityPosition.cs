using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// The pooled view of a flying stone: it follows its stone entity; once the stone has landed and gone it plays an
/// impact sound, leaves a fire where it fell and goes back to its pool.
/// </summary>
public class UpdateEntityPosition : YUnitObject
{
    public const string FireEffect = "Scene/Model/Effect/Huoyan";
    private const string FailedText = "错了";

    public Entity EntityToTrack = Entity.Null;

    public List<string> SwordList = ["collapse", "FireBallDeath", "catapult_impact"];

    protected override void LateUpdate()
    {
        try
        {
            var manager = EngineHost.Current.Entities.EntityManager;
            if (!EntityToTrack.IsNull && manager.Exists(EntityToTrack))
            {
                if (manager.HasComponent<Position>(EntityToTrack)) Transform.Position = manager.GetComponent<Position>(EntityToTrack).Value;
                return;
            }
            var at = Transform.Position;
            if (!EntityToTrack.IsNull)
            {
                YTAudio.instance?.PlayEffectAudio("5/" + SwordList[EngineHost.Current.Random.Range(0, SwordList.Count)]);
                Fire(at + new Vector3(0f, 0.5f, -2f));
                EntityToTrack = Entity.Null;
            }
            else
            {
                Fire(at + new Vector3(0f, 0f, -1f));
            }
            Release();
        }
        catch (Exception ex)
        {
            Log.Error(FailedText + ex);
            EntityToTrack = Entity.Null;
            Release();
        }
    }

    private static void Fire(Vector3 at)
    {
        if (PoolManager.instance?.GetPool(FireEffect, null, false) is { } fire) fire.Transform.Position = at;
    }

    private void Release() => PoolManager.instance?.ReleasePool(GameObject);
}
