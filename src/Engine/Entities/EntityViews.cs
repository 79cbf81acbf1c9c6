namespace WalledCity.Engine;

/// <summary>
/// Scene objects that show entities (pooled sprite views). At the end of each world frame every linked view is
/// moved to its entity's <see cref="Position"/> and turned to its <see cref="Rotation"/> when those changed, so
/// the views draw through the one sorted sprite pass like every other sprite. A destroyed entity's link goes.
/// </summary>
public sealed class EntityViews
{
    private readonly EntityManager _manager;
    private readonly Dictionary<Entity, ViewLink> _links = new();
    private readonly List<Entity> _gone = new();

    internal EntityViews(EntityManager manager) => _manager = manager;

    public int Count => _links.Count;

    /// <summary>Links a view; an entity that has one keeps the first.</summary>
    public bool Link(Entity entity, GameObject view, bool followRotation = true)
    {
        if (!_manager.Exists(entity) || _links.ContainsKey(entity)) return false;
        _links.Add(entity, new ViewLink(view, followRotation));
        return true;
    }

    /// <summary>Forgets the link (the view itself is left as it is); false when there was none.</summary>
    public bool Unlink(Entity entity) => _links.Remove(entity);

    public GameObject? Get(Entity entity) => _links.TryGetValue(entity, out var link) ? link.View : null;

    public void Clear() => _links.Clear();

    /// <summary>Moves every linked view to its entity (done by <see cref="World.Update"/>).</summary>
    public void Sync()
    {
        foreach (var (entity, link) in _links)
        {
            if (GameObject.IsNullOrDestroyed(link.View) || !_manager.Exists(entity))
            {
                _gone.Add(entity);
                continue;
            }
            var transform = link.View.Transform;
            if (_manager.HasComponent<Position>(entity))
            {
                var position = _manager.GetComponent<Position>(entity).Value;
                if (transform.Position != position) transform.Position = position;
            }
            if (link.FollowRotation && _manager.HasComponent<Rotation>(entity))
            {
                var rotation = _manager.GetComponent<Rotation>(entity).Value;
                if (transform.Rotation != rotation) transform.Rotation = rotation;
            }
        }
        foreach (var entity in _gone) _links.Remove(entity);
        _gone.Clear();
    }

    internal void Forget(Entity entity)
    {
        if (_links.Count > 0) _links.Remove(entity);
    }

    private readonly record struct ViewLink(GameObject View, bool FollowRotation);
}
