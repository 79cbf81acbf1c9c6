using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>Keeps a canvas nested inside a window sorted <see cref="layer"/> above the window, whenever windows re-sort.</summary>
public sealed class GraphicRaycasterEditor : YUnitObject
{
    public readonly MsgMesh mMsgMesh = new();

    /// <summary>The nested canvas's order relative to its window.</summary>
    public int layer;

    protected override void Start()
    {
        UpdateLayer();
        mMsgMesh.RegEvent(YBasePlane.UpdateChildUILayerEvent, _ => UpdateUILayer());
    }

    protected override void OnDestroy() => mMsgMesh.Clear();

    /// <summary>First sort: an existing canvas keeps its own order as the offset; a missing one is added with <see cref="layer"/>.</summary>
    public void UpdateLayer()
    {
        var window = Window();
        if (window == null) return;
        int a = window.GameObject.GetComponent<Canvas>()?.SortingOrder ?? 0;
        if (GameObject.GetComponent<GraphicRaycaster>() != null)
        {
            var canvas = GameObject.GetComponent<Canvas>()!;
            canvas.OverrideSorting = true;
            layer = canvas.SortingOrder;
            canvas.SortingOrder = a + layer;
            return;
        }
        var added = UICanvases.RaycastCanvas(GameObject);
        added.OverrideSorting = true;
        added.SortingOrder = a + layer;
    }

    public void UpdateUILayer()
    {
        var window = Window();
        if (window == null) return;
        int a = window.GameObject.GetComponent<Canvas>()?.SortingOrder ?? 0;
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas == null) return;
        canvas.OverrideSorting = true;
        canvas.SortingOrder = a + layer;
    }

    private YBasePlane? Window()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var window = t.GameObject.GetComponent<YBasePlane>();
            if (window != null) return window;
        }
        return null;
    }
}
