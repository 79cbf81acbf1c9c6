using System.Globalization;

namespace WalledCity.Game.Scene;

/// <summary>
/// The scene object of a house: the tax bubble while its taxes are due, the fly-up of people who just moved in, the
/// sprite and name of its level after an upgrade, and the debuff effects of every building.
/// </summary>
public class SceneHouse : SceneObject
{
    public override void Init()
    {
        base.Init();
        RegOwnEvent("HouseUpLevelEvent", _ => InitData());
        RegOwnEvent("HouseCantTaxes", _ => IsCantTaxes());
        RegOwnEvent("HousePeopleFlyEvent", args => PeopleFlyIcon(args.Length > 1 && args[1] is int n ? n : 0));
        RegOwnEvent("BuildBeginHaveDebuffEvent", _ => LoadDebuffEffect());
        RegOwnEvent("PanelBeginTaxes", _ => ReleaseMount());
        IsCantTaxes();
        LoadDebuffEffect();
    }

    public override void Remove() => base.Remove();

    public override void NoDebuff()
    {
        base.NoDebuff();
        IsCantTaxes();
    }

    /// <summary>Shows a fresh tax bubble when the house's taxes are due; a house not due keeps what it shows.</summary>
    public void IsCantTaxes()
    {
        if (!RoleManager.instance.mHaveHouserInfo.mHouses.TryGetValue(id, out var house) || !house.isTaxes) return;
        ReleaseMount();
        var bubble = FromPool(MountObject.PoolPath, TileObjMgr.instance.MountObjsParent);
        if (bubble == null) return;
        mountObj = bubble;
        var mount = bubble.GetComponent<MountObject>() ?? bubble.AddComponent<MountObject>();
        var p = Transform.Position;
        mount.SetPosition(p.X, p.Y, p.Z);
        mount.InitTaxes(house);
    }

    /// <summary>0.1 s later the people count flies up where the house then stands; not stopped by <see cref="Remove"/>.</summary>
    public void PeopleFlyIcon(int count)
    {
        if (!YEngineManager.IsEngineAlive) return;
        Timer_Logic.SetTimer(_ =>
        {
            if (IsDestroyed) return -1f;
            var go = FromPool(FlyObject.PoolPath, null);
            if (go == null) return -1f;
            var fly = go.GetComponent<FlyObject>() ?? go.AddComponent<FlyObject>();
            fly.SetPosition(Transform.Position);
            fly.InitPeople(count);
            return -1f;
        }, 0.1f, null);
    }

    /// <summary>After an upgrade: the level's configuration id, sprite and name (the pool files the object under its new name).</summary>
    public void InitData()
    {
        var point = BuildGridManager.Get(id);
        if (point == null) return;
        var row = RecordTables.Building(point.buidlId);
        if (row == null) return;
        buildId = point.buidlId;
        if (spriteRenderer != null)
        {
            SceneSpritePaths.Register();
            YCommonFunction.SwitchSprite(spriteRenderer, "UI2/Scene/Atlas2/" + row.type.ToString(CultureInfo.InvariantCulture) + "_" + row.ico.ToString(CultureInfo.InvariantCulture));
        }
        GameObject.Name = "Scene/Model/" + row.type.ToString(CultureInfo.InvariantCulture) + "/" + row.model.ToString(CultureInfo.InvariantCulture);
    }
}
