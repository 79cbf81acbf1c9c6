namespace WalledCity.Game.Scene;

/// <summary>The script of a map object's scene object; the drawing and reactions come with the scene objects.</summary>
public class Scene2DObject : YUnitObject
{
    /// <summary>The configuration id of the building or landscape kind shown.</summary>
    public int buildId;

    /// <summary>The instance id of the map item shown: 1 or more for a building, 0 or less for a landscape piece.</summary>
    [TemplateIgnore] public long id;

    /// <summary>Height added to the floor when the object orders itself by depth.</summary>
    public float set_height;

    public float m_floorHeight;

    /// <summary>Binds the object to its map item once its ids are set.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Orders the object among the map's sprites: z = (y + floor height) · 0.72654253.</summary>
    public virtual void SetZSize() => YCommonFunction.SetSpriteLayerSize(Transform, m_floorHeight, 0f);

    /// <summary>Tints the object's sprites: 1 the selected building, 2 a building it serves or owns, off back to white.</summary>
    public virtual void SelectedThisToColor(bool on, int tint)
    {
        var color = !on ? Color.White : tint == 1 ? new Color(140, 255, 140) : new Color(255, 246, 170);
        foreach (var sprite in GameObject.GetComponentsInChildren<SpriteRenderer>(true))
            if (sprite.Color.A != 0) sprite.Color = new Color(color.R, color.G, color.B, sprite.Color.A);
    }

    /// <summary>Fades the object's sprites to half (on) or back to whole.</summary>
    public virtual void SelectedThisToTransparency(bool on)
    {
        foreach (var sprite in GameObject.GetComponentsInChildren<SpriteRenderer>(true))
            if (sprite.Color.A != 0) sprite.Color = new Color(sprite.Color.R, sprite.Color.G, sprite.Color.B, (byte)(on ? 128 : 255));
    }

    /// <summary>The map object's removal when its scene object goes back to the pools.</summary>
    public virtual void Remove()
    {
    }
}
