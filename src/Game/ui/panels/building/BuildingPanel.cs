using System.Collections;
using WalledCity.Engine;
using static WalledCity.Game.UI.BuildingWindows;

namespace WalledCity.Game.UI;

/// <summary>
/// What the strip and the detail of a building share: the refresh loop that counts a timed state down (one action
/// run at once and then every 0.1 s until it sets <see cref="isEnd"/>; a new loop stops the one before) and the
/// countdown text such an action writes.
/// </summary>
public abstract class BuildingPanel : HotfixComponent
{
    public const float RefreshSeconds = 0.1f;

    public bool isEnd;

    /// <summary>Runs <paramref name="action"/> now and every 0.1 s until it sets <see cref="isEnd"/>; one loop at a time.</summary>
    public void PlayEnumerator(Action action)
    {
        isEnd = false;
        StopAllCoroutines();
        StartCoroutine(Loop(action));
    }

    private IEnumerator Loop(Action action)
    {
        while (true)
        {
            action();
            if (isEnd) yield break;
            yield return new WaitForSeconds(RefreshSeconds);
        }
    }

    /// <summary>
    /// Writes the time left until <paramref name="end"/> (network seconds) in the long form; once it is over writes
    /// Tr(<paramref name="doneKey"/>), ends the loop and answers false.
    /// </summary>
    public bool CountDown(long end, Action<string> write, string doneKey)
    {
        long remaining = end - YCommonFunction.GetNetworkTime();
        if (remaining > 0)
        {
            write(Time(remaining));
            return true;
        }
        write(Tr(doneKey));
        isEnd = true;
        return false;
    }
}
