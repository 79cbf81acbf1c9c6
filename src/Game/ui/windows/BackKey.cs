using WalledCity.Game.Editor;
using WalledCity.Game.Resources;

namespace WalledCity.Game.UI;

/// <summary>
/// Escape and the right button, one rule for the whole game. A press first leaves the current mode of the city (the
/// topmost open window whose template says <see cref="BackKeyRole.Mode"/>, the bar of placing or demolishing, or a
/// placement preview out without its bar); else it closes the topmost window that takes Back (by layer, then the
/// newest); else it does nothing, and the engine object quits (with its save) when the press was Escape. A window that
/// must be answered (<see cref="BackKeyRole.Answer"/>) holds everything under it: only windows opened over it still
/// close, and while it is open the press does nothing and Escape does not quit. A window takes part by being a
/// window: its kind decides (<see cref="BackKeyRole.ByKind"/>) unless its template sets <c>BackRole</c>, and when its
/// template names a <c>BackButton</c> Back presses that button, so the window's own close or next button (with the
/// events and tips it sends) is what Back does.
/// </summary>
public static class BackKey
{
    /// <summary>What one press did.</summary>
    public enum Outcome
    {
        Nothing = 0,
        LeftMode = 1,
        ClosedWindow = 2,

        /// <summary>A window that must be answered is open and nothing over it took the press: nothing changed, and Escape does not quit.</summary>
        Held = 3,
    }

    /// <summary>Runs one press of Escape or the right button.</summary>
    public static Outcome Press()
    {
        var answer = Topmost(MustBeAnswered);
        var mode = Topmost(w => w.BackRole == BackKeyRole.Mode);
        if (mode != null && (answer == null || IsOver(mode, answer)))
        {
            Back(mode);
            return Outcome.LeftMode;
        }
        if (answer == null && InputOperationHandler.LeavePlacement()) return Outcome.LeftMode;
        var window = Topmost(TakesBack);
        if (window != null && (answer == null || IsOver(window, answer)))
        {
            Back(window);
            return Outcome.ClosedWindow;
        }
        return answer != null ? Outcome.Held : Outcome.Nothing;
    }

    /// <summary>
    /// Whether Escape may quit after a press that ended so in the scene shown: only from the bare city (or the login
    /// screen before it), when the press found nothing to do. On a battle field, or outside the wall, a press with
    /// nothing to leave does nothing: the battle bar's give-up button is the way out of a battle.
    /// </summary>
    public static bool MayQuit(Outcome outcome, GameProgress scene) =>
        outcome == Outcome.Nothing && scene is GameProgress.GP_City or GameProgress.GP_NONE;

    /// <summary>Whether this window must be answered: Back passes it by and reaches nothing under it.</summary>
    public static bool MustBeAnswered(YBasePlane window) => window.BackRole == BackKeyRole.Answer;

    /// <summary>Whether Back closes this window when no mode is on.</summary>
    public static bool TakesBack(YBasePlane window) => window.BackRole switch
    {
        BackKeyRole.Closes => true,
        BackKeyRole.Stays or BackKeyRole.Mode or BackKeyRole.Answer => false,
        _ => window.nUiType is UIWIND_TYPE.UI_NORMAL or UIWIND_TYPE.UI_TEMP,
    };

    /// <summary>The open window drawn on top among those that pass the test: the highest layer, then the newest.</summary>
    public static YBasePlane? Topmost(Func<YBasePlane, bool> test)
    {
        YBasePlane? top = null;
        var open = YEngineManager.mActivePlane;
        for (int i = 0; i < open.Count; i++)
        {
            var window = open[i];
            if (window.IsDestroyed || window.mIsClose || !window.GameObject.ActiveInHierarchy || !test(window)) continue;
            if (top == null || window.LayerType >= top.LayerType) top = window;
        }
        return top;
    }

    /// <summary>Whether <paramref name="a"/> is drawn over <paramref name="b"/>: a higher layer, or the same layer and opened later.</summary>
    private static bool IsOver(YBasePlane a, YBasePlane b)
    {
        if (a.LayerType != b.LayerType) return a.LayerType > b.LayerType;
        var open = YEngineManager.mActivePlane;
        return open.IndexOf(a) > open.IndexOf(b);
    }

    private static void Back(YBasePlane window)
    {
        if (!string.IsNullOrEmpty(window.BackButton))
        {
            var button = window.GetFObject<YCommonBt>(window.BackButton);
            if (button != null && button.GameObject.ActiveInHierarchy && button.nBtEvent != null)
            {
                button.ClickBTEvent();
                return;
            }
        }
        window.CloseMySelf(false);
    }
}
