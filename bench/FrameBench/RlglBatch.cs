using System.Numerics;
using Raylib_cs;
using WalledCity.Engine;

namespace WalledCity.FrameBench;

/// <summary>
/// The strongest simple baseline a raylib user would write by hand: one rlgl render batch big enough for every
/// sprite, its vertices written afresh each frame with rlBegin/rlVertex, so the whole frame goes out in as few
/// draw calls as the textures allow, with no per-sprite DrawTexturePro bookkeeping and no flush when raylib's
/// default batch fills up.
/// </summary>
internal sealed unsafe class RlglBatch : IDisposable
{
    private RenderBatch _batch;
    private readonly int _capacity;

    /// <summary>Texture runs in the last frame: the draw calls the batch made.</summary>
    public int LastDrawCalls { get; private set; }

    public RlglBatch(int quads)
    {
        _capacity = Math.Max(1, quads);
        _batch = Rlgl.LoadRenderBatch(1, _capacity);
    }

    /// <summary>Draws the visible sprites into the current view (screen pixels, y down); returns how many.</summary>
    public int Draw(BenchSprite[] sprites, Rect view, float ppu)
    {
        float left = view.XMin, right = view.XMax, bottom = view.YMin, top = view.YMax;
        Rlgl.DrawRenderBatchActive();
        fixed (RenderBatch* batch = &_batch) Rlgl.SetRenderBatchActive(batch);
        int drawn = 0;
        LastDrawCalls = 0;
        uint bound = uint.MaxValue;
        Rlgl.Begin(DrawMode.Quads);
        foreach (var s in sprites)
        {
            if (s.MinX > right || s.MinX + s.Width < left || s.MinY > top || s.MinY + s.Height < bottom) continue;
            uint id = (uint)s.Texture.BackendId;
            if (id != bound)
            {
                Rlgl.End();
                Rlgl.SetTexture(id);
                Rlgl.Begin(DrawMode.Quads);
                bound = id;
                LastDrawCalls++;
            }
            float x0 = (s.MinX - left) * ppu, y0 = (top - s.MinY - s.Height) * ppu;
            float x1 = x0 + s.Width * ppu, y1 = y0 + s.Height * ppu;
            float tw = s.Texture.Width, th = s.Texture.Height;
            float u0 = s.Source.X / tw, v0 = s.Source.Y / th, u1 = (s.Source.X + s.Source.Width) / tw, v1 = (s.Source.Y + s.Source.Height) / th;
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(x1, y0);
            drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Back to raylib's own batch; switching draws ours.
        Rlgl.SetRenderBatchActive(null);
        return drawn;
    }

    public void Dispose() => Rlgl.UnloadRenderBatch(_batch);
}
