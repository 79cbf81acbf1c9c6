/*
 * Resolves each layout size by scanning the components on one object and picking a single winner.
 * The width and height getters hand GetProperty a selector for the property they want, with 0 as
 * the result when no component has an opinion, and the axis getters choose between the two.
 * Nothing is cached, so a result reflects the components at the moment of the call.
 */
namespace WalledCity.Engine.UI;

/// <summary>Reads the layout sizes of an object from its <see cref="ILayoutElement"/> components.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetProperty(rect, e => e.MinWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetProperty(rect, e => e.MinHeight, 0f);

    /// <summary>The preferred width, never below the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetProperty(rect, e => e.MinWidth, 0f), GetProperty(rect, e => e.PreferredWidth, 0f));

    /// <summary>The preferred height, never below the minimum.</summary>
    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetProperty(rect, e => e.MinHeight, 0f), GetProperty(rect, e => e.PreferredHeight, 0f));

    /// <summary>
    /// A result of 0 means the object asks for no share of the surplus; a group that forces
    /// expansion raises it to 1 itself.
    /// </summary>
    public static float GetFlexibleWidth(RectTransform rect) => GetProperty(rect, e => e.FlexibleWidth, 0f);

    public static float GetFlexibleHeight(RectTransform rect) => GetProperty(rect, e => e.FlexibleHeight, 0f);

    /// <summary>True when a <see cref="LayoutElement"/> on the object asks layout groups to skip it.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { Enabled: true, IgnoreLayout: true }) return true;
        return false;
    }

    /// <summary>The winning value of a property among the object's enabled layout elements.</summary>
    public static float GetProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        float value = defaultValue;
        // Starts at the lowest integer so that the first opinion of any ordinary priority replaces
        // the default.
        int best = int.MinValue;
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Components that are not behaviours have no enabled switch, so only destruction rules
            // them out.
            if (c is not ILayoutElement e || c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
            float v = property(e);
            // Zero is an opinion and only negatives are passed over: a MinWidth of 0 at priority 1
            // beats 80 at priority 0.
            if (v < 0f) continue;
            int priority = e.LayoutPriority;
            if (priority > best)
            {
                value = v;
                best = priority;
            }
            else if (priority == best && v > value)
            {
                value = v;
            }
        }
        return value;
    }
}
