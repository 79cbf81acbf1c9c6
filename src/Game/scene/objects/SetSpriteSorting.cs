namespace WalledCity.Game.Scene;

/// <summary>Gives the object's sprite a fixed sorting layer and order when it wakes.</summary>
public class SetSpriteSorting : Behaviour
{
    public string sortingLayerName = "";

    public int sortingOrder;

    protected override void Awake() => Refresh();

    public void Refresh()
    {
        var renderer = GameObject.GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        renderer.SortingLayerName = sortingLayerName;
        renderer.SortingOrder = sortingOrder;
    }
}
