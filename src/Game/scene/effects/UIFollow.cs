using WalledCity.Engine.UI;
using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>An interface piece that stays over a scene object on the screen; followers destroy themselves, they are not pooled.</summary>
public class UIFollow : YUnitObject
{
    [TemplateIgnore] public RectTransform? uiParent;

    [TemplateIgnore] public RectTransform? own;

    [TemplateIgnore] public YUniversalPanel? mMainPanel;

    [TemplateIgnore] public GameObject? mFollowObj;

    public virtual void Init(GameObject followed)
    {
        mMainPanel = GameObject.GetComponent<YUniversalPanel>() ?? GameObject.AddComponent<YUniversalPanel>();
        mFollowObj = followed;
        uiParent = Transform.Parent as RectTransform;
        own = Transform as RectTransform;
    }

    /// <summary>Puts <paramref name="target"/> over the followed object's screen point, in the parent box's local space.</summary>
    public void World2UI(Vector3 position, RectTransform? parent, RectTransform? target)
    {
        if (mFollowObj == null || parent == null || target == null) return;
        var camera = Camera.Main;
        if (camera == null) return;
        Vector3 world = mFollowObj.Transform.Position;
        Vector2 screen = camera.WorldToScreenPoint(new Vector2(world.X, world.Y));
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, out Vector2 local))
            target.AnchoredPosition = local;
    }

    public void Remove() => GameObject.Destroy(GameObject);

    protected bool FollowedIsLive => mFollowObj != null && !mFollowObj.IsDestroyed && mFollowObj.ActiveInHierarchy;
}
