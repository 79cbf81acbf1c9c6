using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// A texture (a render texture, a video frame) over the rectangle, showing the part <see cref="UVRect"/> of it:
/// texture coordinates from the top-left of the picture, y down. A render texture's picture stands upright.
/// </summary>
public class RawImage : Graphic
{
    private Texture2D? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture2D? Texture
    {
        get => _texture;
        set { if (_texture != value) { _texture = value; SetVerticesDirty(); } }
    }

    public Rect UVRect
    {
        get => _uvRect;
        set { if (_uvRect != value) { _uvRect = value; SetVerticesDirty(); } }
    }

    public override Texture2D? MainTexture => _texture;

    /// <summary>Sizes the rectangle to the shown part of the texture, in texels.</summary>
    public void SetNativeSize()
    {
        if (_texture == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = RectTransform.Rect;
        var uvMin = new Vector2(_uvRect.XMin, _uvRect.YMin);
        var uvMax = new Vector2(_uvRect.XMax, _uvRect.YMax);
        if (_texture is { IsFlippedVertically: true })
        {
            uvMin.Y = 1f - uvMin.Y;
            uvMax.Y = 1f - uvMax.Y;
        }
        vh.AddRect(r.Min, r.Max, uvMin, uvMax, Color);
    }
}
