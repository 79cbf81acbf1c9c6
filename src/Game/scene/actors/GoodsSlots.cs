namespace WalledCity.Game.Scene;

/// <summary>The goods slots of a walker template: the sprites of its children "objects/1" to "objects/8" that exist.</summary>
internal static class GoodsSlots
{
    public static void Collect(Transform root, List<SpriteRenderer> icons)
    {
        if (icons.Count > 0) return;
        for (int n = 1; n <= 8; n++)
        {
            var slot = root.Find("objects/" + n)?.GameObject.GetComponent<SpriteRenderer>();
            if (slot != null) icons.Add(slot);
        }
    }

    public static void Hide(List<SpriteRenderer> icons)
    {
        foreach (var icon in icons) icon.GameObject.SetActive(false);
    }
}
