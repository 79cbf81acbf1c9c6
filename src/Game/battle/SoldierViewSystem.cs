/*
 * Each update copies position and sheet frame from entities into the views registered for them in
 * SoldierDict, and drops entries whose entity no longer exists or whose view is destroyed.
 */
namespace WalledCity.Game.Battle;

/// <summary>Keeps each registered view on its entity: its position, with the view's depth rule.</summary>
[UpdateInGroup(SystemGroup.Presentation)]
[UpdateBefore(typeof(DeadSystem))]
public sealed class SoldierViewSystem : SystemBase
{
    private readonly List<Entity> _gone = new();

    protected override void OnUpdate()
    {
        var manager = EntityManager;
        foreach (var (entity, view) in AddEntityManager.SoldierDict)
        {
            if (!manager.Exists(entity) || view.GameObject.IsDestroyed)
            {
                // Only noted here and removed after the loop, so the dictionary is not changed
                // while it is being enumerated.
                _gone.Add(entity);
                continue;
            }
            if (!manager.HasComponent<Position>(entity)) continue;
            int frame = manager.HasComponent<CSpriteSheetAnimation>(entity)
                ? manager.GetComponent<CSpriteSheetAnimation>(entity).currentFrame
                : view.currFrame;
            view.SetInfo(manager.GetComponent<Position>(entity).Value, frame);
        }
        foreach (var entity in _gone) AddEntityManager.SoldierDict.Remove(entity);
        _gone.Clear();
    }
}
