using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

/// <summary>A porter's view hands the goods it carries, and the way it walks, to the goods display on its object.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class PorterGoodsTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly Func<AnimatoinEnum, EntityAnimationTable?> _tables = AddEntityManager.GetAnimatoinType;

    public PorterGoodsTests()
    {
        AddEntityManager.GetAnimatoinType = kind => new EntityAnimationTable { animatoinEnum = kind, TotalCount = 8, layer = 1f };
    }

    public void Dispose()
    {
        AddEntityManager.GetAnimatoinType = _tables;
        _host.Dispose();
    }

    [Fact]
    public void AWalkingPorter_ShowsItsGoodsFacingItsWay_AndAnEmptyLoadShowsNone()
    {
        var porter = new GameObject("porter").AddComponent<HamalPeople>();
        new GameObject("Sprite").Transform.SetParent(porter.Transform, false);
        var goods = porter.GameObject.AddComponent<Carrier>();
        porter.Init(AnimatoinEnum.WORKER12030);
        porter.SetCargoNumble(10007, 250);

        // Sideways: a facing other than the standing one, so the display shows the move's own.
        porter.SetInfo(3f, 0f, 0f, 0);

        Assert.NotEqual(1, porter.cargoIndex);
        Assert.Equal(porter.cargoIndex, goods.Index);
        Assert.Equal(3, goods.Num);

        porter.SetCargoNumble(0, 0);
        porter.SetInfo(3f, 3f, 0f, 0);
        Assert.Equal(0, goods.Num);
    }
}
