using System.Numerics;

namespace WalledCity.Engine;

/// <summary>
/// Draws one sprite at its object's transform: tinted, optionally grey, mirrored by <see cref="FlipX"/>,
/// <see cref="FlipY"/> or a negative scale. The world corners are cached until the transform or the sprite changes.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private Color _color = Color.White;
    private bool _flipX;
    private bool _flipY;
    private bool _dirty = true;
    private int _transformVersion = int.MinValue;
    private SpriteVertex _v0, _v1, _v2, _v3;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            _dirty = true;
            NotifyChanged();
        }
    }

    /// <summary>
    /// Sets <see cref="Sprite"/> without telling the pass, from a job that owns this renderer; true when it changed,
    /// and then the main thread must call <see cref="Renderer.TellChanged"/>.
    /// </summary>
    public bool SetSpriteTellingLater(Sprite? sprite)
    {
        if (ReferenceEquals(_sprite, sprite)) return false;
        _sprite = sprite;
        _dirty = true;
        return true;
    }

    /// <summary>Tint multiplied with the texture, alpha included.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            _dirty = true;
            NotifyChanged();
        }
    }

    /// <summary>Mirrors the sprite left-right about its pivot.</summary>
    public bool FlipX
    {
        get => _flipX;
        set
        {
            if (_flipX == value) return;
            _flipX = value;
            _dirty = true;
            NotifyChanged();
        }
    }

    /// <summary>Mirrors the sprite top-bottom about its pivot.</summary>
    public bool FlipY
    {
        get => _flipY;
        set
        {
            if (_flipY == value) return;
            _flipY = value;
            _dirty = true;
            NotifyChanged();
        }
    }

    /// <summary>Size of the sprite in local units (zero without a sprite).</summary>
    public Vector2 Size => _sprite?.Size ?? Vector2.Zero;

    internal override Texture2D BatchTexture => _sprite!.Texture;

    internal override int QuadCount => 1;

    internal override bool Refresh()
    {
        var sprite = _sprite;
        if (sprite == null || sprite.Texture.IsDisposed) return false;
        var t = OwnTransform ?? Transform;
        int version = t.Version;
        if (!_dirty && version == _transformVersion) return true;
        Rebuild(sprite, t.LocalToWorldMatrix);
        _transformVersion = version;
        _dirty = false;
        return true;
    }

    private void Rebuild(Sprite sprite, in Matrix4x4 m)
    {
        float ppu = sprite.PixelsPerUnit;
        float w = sprite.Rect.Width / ppu, h = sprite.Rect.Height / ppu;
        float x0 = -sprite.Pivot.X * w, x1 = x0 + w;
        float y0 = -sprite.Pivot.Y * h, y1 = y0 + h;
        // Mirroring moves each corner to the other side of the pivot and keeps its texture coordinate.
        if (_flipX)
        {
            x0 = -x0;
            x1 = -x1;
        }
        if (_flipY)
        {
            y0 = -y0;
            y1 = -y1;
        }
        uint c = _color.PackedRgba;
        if (sprite.Diamond)
        {
            // The middles of the sides, bottom, right, top, left: one quad, no transparent corners to fill.
            float xm = (x0 + x1) * 0.5f, ym = (y0 + y1) * 0.5f, um = (sprite.U0 + sprite.U1) * 0.5f, vm = (sprite.VBottom + sprite.VTop) * 0.5f;
            _v0 = Corner(m, xm, y0, um, sprite.VBottom, c);
            _v1 = Corner(m, x1, ym, sprite.U1, vm, c);
            _v2 = Corner(m, xm, y1, um, sprite.VTop, c);
            _v3 = Corner(m, x0, ym, sprite.U0, vm, c);
        }
        else
        {
            _v0 = Corner(m, x0, y0, sprite.U0, sprite.VBottom, c);
            _v1 = Corner(m, x1, y0, sprite.U1, sprite.VBottom, c);
            _v2 = Corner(m, x1, y1, sprite.U1, sprite.VTop, c);
            _v3 = Corner(m, x0, y1, sprite.U0, sprite.VTop, c);
        }
        MinX = MathF.Min(MathF.Min(_v0.X, _v1.X), MathF.Min(_v2.X, _v3.X));
        MaxX = MathF.Max(MathF.Max(_v0.X, _v1.X), MathF.Max(_v2.X, _v3.X));
        MinY = MathF.Min(MathF.Min(_v0.Y, _v1.Y), MathF.Min(_v2.Y, _v3.Y));
        MaxY = MathF.Max(MathF.Max(_v0.Y, _v1.Y), MathF.Max(_v2.Y, _v3.Y));
        Depth = m.M43;
    }

    private static SpriteVertex Corner(in Matrix4x4 m, float x, float y, float u, float v, uint color) =>
        new(m.M11 * x + m.M21 * y + m.M41, m.M12 * x + m.M22 * y + m.M42, u, v, color);

    internal override void WriteQuads(int first, int count, Span<SpriteVertex> destination)
    {
        destination[0] = _v0;
        destination[1] = _v1;
        destination[2] = _v2;
        destination[3] = _v3;
    }
}
