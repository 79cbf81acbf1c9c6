using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>A bazaar: its entertainment looks, and the spots beside it where its stores may stand.</summary>
public class SceneBazaar : SceneObject
{
    /// <summary>The game vectors of the store spots, read once per placement from the children "1" to "6".</summary>
    [TemplateIgnore] public readonly List<Vector2> gamePoss = new();

    public override void Init()
    {
        base.Init();
        RegOwnEvent("BuildingStatusEvent", _ => InitObj());
        RegOwnEvent("BuildBeginHaveDebuffEvent", _ => LoadDebuffEffect());
        InitObj();
        LoadDebuffEffect();
    }

    public void InitObj()
    {
        SceneChildren.Show(this, "China_Industry", false);
        SceneChildren.Show(this, "SprAmbientIdle", false);
        var info = RoleManager.instance.mHaveHouserInfo;
        if (info.mBazaars.TryGetValue(id, out var record) && record.recreation == 1)
        {
            if (info.mMusicSchools.Count > 0) SceneChildren.Show(this, "China_Industry", true);
            if (info.mAcrobaticsSchools.Count > 0) SceneChildren.Show(this, "SprAmbientIdle", true);
        }
        if (gamePoss.Count > 0) return;
        for (int n = 1; n <= 6; n++)
        {
            var spot = SceneChildren.Find(this, n.ToString(CultureInfo.InvariantCulture));
            if (spot == null) continue;
            var p = spot.Transform.Position;
            gamePoss.Add(MapCommonMethod.WroldToGameVector(new Vector2(p.X, p.Y)));
        }
    }

    public override void Remove()
    {
        base.Remove();
        gamePoss.Clear();
    }
}
