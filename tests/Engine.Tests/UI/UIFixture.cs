using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

/// <summary>A host with a 1280x720 screen and helpers that build interface trees.</summary>
public class UIFixture : IDisposable
{
    protected readonly EngineHost Host = new();
    protected readonly ScriptedInput Input = new();

    protected UIFixture()
    {
        Host.UI.ScreenSize = new Vector2(1280, 720);
        Host.UI.EventSystem.InputSource = Input;
    }

    public void Dispose() => Host.Dispose();

    protected UISystem UI => Host.UI;

    /// <summary>A root canvas with a ray caster, covering the 1280x720 screen at scale 1.</summary>
    protected Canvas RootCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = RectTransform.CreateObject(name);
        go.AddComponent<GraphicRaycaster>();
        var canvas = go.GetComponent<Canvas>()!;
        canvas.SortingOrder = sortingOrder;
        UI.ForceLayout();
        return canvas;
    }

    /// <summary>A plain rectangle graphic at a position (pivot centre) with a size, under a parent.</summary>
    protected static Box Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = RectTransform.CreateObject(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go.AddComponent<Box>();
    }

    /// <summary>A window point (y down) of a canvas point (y up, origin at the screen's centre).</summary>
    protected static Vector2 Screen(float x, float y) => new(640 + x, 360 - y);

    /// <summary>Runs frames of the host (input is read at the start of each).</summary>
    protected void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Host.RunFrame(1.0 / 60.0);
            Input.EndFrame();
        }
    }

    /// <summary>The simplest graphic: a filled rectangle.</summary>
    public sealed class Box : Graphic
    {
    }
}
