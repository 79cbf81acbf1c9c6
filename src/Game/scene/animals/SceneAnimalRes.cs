namespace WalledCity.Game.Scene;

/// <summary>
/// A huntable animal on the map: like <see cref="SceneAnimal"/>, but it has a figure only while its resource lasts.
/// </summary>
public class SceneAnimalRes : SceneObject, IMapAnimal
{
    private readonly AnimalBehaviour _figure = new();

    public Entity animalEntity { get => _figure.animalEntity; set => _figure.animalEntity = value; }

    public int animatorIndex { get => _figure.animatorIndex; set => _figure.animatorIndex = value; }

    public Timer_Logic? Timer => _figure.Timer;

    public AnimatoinEnum aEnum => _figure.aEnum;

    public (int Choice, int Wait) LastChoice => _figure.LastChoice;

    public MoveTo LastMove => _figure.LastMove;

    public override void Init()
    {
        base.Init();
        _figure.SetKind(RecordTables.Building(buildId)?.brothers_type ?? 0);
        LoadEntiy();
    }

    /// <summary>No figure for a piece whose resource is used up; a piece the resource record does not hold gets one.</summary>
    public void LoadEntiy()
    {
        var res = RoleManager.instance.mDataSceneRes;
        if (res.mResItems.ContainsKey(id) && res.GetNumble(id) <= 0) return;
        _figure.Load(world, this);
    }

    public void RemoveEntity() => _figure.RemoveEntity();

    public void RandomAnimation() => _figure.RandomAnimation(world, this);

    public override void Remove()
    {
        base.Remove();
        RemoveEntity();
    }
}
