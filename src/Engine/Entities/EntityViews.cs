namespace WalledCity.Engine;

/// <summary>
/// Scene objects that show entities (pooled sprite views). At the end of each world frame every linked view is
/// moved to its entity's <see cref="Position"/> and turned to its <see cref="Rotation"/> when those changed, so
/// the views draw through the one sorted sprite pass like every other sprite. A destroyed entity's link goes; the
/// copy made for an instance of a template (<see cref="RegisterTemplate"/>) is destroyed with its entity. A
/// template's view is written down once, at its first instance, and every instance gets a copy of that (a battle
/// makes hundreds of arrows a second): change a template's view before its first instance, not after.
/// </summary>
public sealed class EntityViews
{
    private readonly EntityManager _manager;
    private readonly Dictionary<Entity, ViewLink> _links = new();
    private readonly List<Entity> _gone = new();
    private readonly Dictionary<Entity, GameObject> _templates = new();
    private readonly Dictionary<Entity, Template.CloneSource> _snapshots = new();

    internal EntityViews(EntityManager manager) => _manager = manager;

    public int Count => _links.Count;

    /// <summary>Links a view; an entity that has one keeps the first.</summary>
    public bool Link(Entity entity, GameObject view, bool followRotation = true) => Link(entity, view, followRotation, false);

    private bool Link(Entity entity, GameObject view, bool followRotation, bool owned)
    {
        if (!_manager.Exists(entity) || _links.ContainsKey(entity)) return false;
        _links.Add(entity, new ViewLink(view, followRotation, owned));
        return true;
    }

    /// <summary>Forgets the link (the view itself is left as it is); false when there was none.</summary>
    public bool Unlink(Entity entity) => _links.Remove(entity);

    public GameObject? Get(Entity entity) => _links.TryGetValue(entity, out var link) ? link.View : null;

    public void Clear() => _links.Clear();

    /// <summary>Makes every instance of the template entity get a copy of <paramref name="view"/> as its view.</summary>
    public void RegisterTemplate(Entity prefab, GameObject view)
    {
        _templates[prefab] = view;
        _snapshots.Remove(prefab);
    }

    // An instance of a template with a view gets its own copy, however it was instantiated.
    internal void Instantiated(Entity source, Entity instance)
    {
        if (_templates.Count == 0 || !_templates.TryGetValue(source, out var view)) return;
        if (GameObject.IsNullOrDestroyed(view))
        {
            _templates.Remove(source);
            _snapshots.Remove(source);
            return;
        }
        if (!_snapshots.TryGetValue(source, out var snapshot)) _snapshots.Add(source, snapshot = Template.Snapshot(view));
        Link(instance, Template.Clone(snapshot, null), true, true);
    }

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
        if (_links.Count > 0 && _links.Remove(entity, out var link) && !GameObject.IsNullOrDestroyed(link.View) && link.Owned)
            GameObject.Destroy(link.View);
        if (_templates.Count > 0 && _templates.Remove(entity)) _snapshots.Remove(entity);
    }

    // Owned views are the copies made for template instances: they go with their entity.
    private readonly record struct ViewLink(GameObject View, bool FollowRotation, bool Owned);
}
