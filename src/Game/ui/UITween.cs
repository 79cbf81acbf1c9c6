using System.Collections;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>Step-wise fades and moves of interface elements, run as routines of the element's window.</summary>
internal static class UITween
{
    /// <summary>Fades the alpha of <paramref name="root"/>'s graphics and all below it from one value to another.</summary>
    public static IEnumerator Fade(Transform root, float from, float to, float duration, YEaseMode ease)
    {
        var graphics = root.GameObject.GetComponentsInChildren<Graphic>(true);
        var bases = graphics.Select(g => g.Color).ToArray();
        var curve = YEaseCurves.GetCurve(ease) ?? YEaseCurves.Line;
        float elapsed = 0f;
        while (true)
        {
            float t = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            float alpha = from + (to - from) * curve(t);
            for (int i = 0; i < graphics.Count; i++)
                if (!graphics[i].IsDestroyed) graphics[i].Color = bases[i].WithAlpha(alpha * bases[i].AlphaF);
            if (t >= 1f) yield break;
            yield return null;
            elapsed += Time.DeltaTime;
        }
    }

    /// <summary>Moves a local position from one point to another, then tells <paramref name="done"/>.</summary>
    public static IEnumerator Move(Transform target, Vector3 from, Vector3 to, float duration, YEaseMode ease, Action? done)
    {
        var curve = YEaseCurves.GetCurve(ease) ?? YEaseCurves.Line;
        float elapsed = 0f;
        while (true)
        {
            float t = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            if (!target.IsDestroyed) target.LocalPosition = Vector3.Lerp(from, to, curve(t));
            if (t >= 1f) break;
            yield return null;
            elapsed += Time.DeltaTime;
        }
        done?.Invoke();
    }
}
