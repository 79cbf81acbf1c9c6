using System.Globalization;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// What the world panels share: the palace and yamen checks, gold payments that are checked again when confirmed,
/// the envoy who walks out of the city, the shared confirmation dialog and the city and item look-ups.
/// </summary>
public static class WorldDeals
{
    public const int GoldResource = 1001;
    public const int GoldItem = 10035;
    public const string NoGoldTip = "142";

    /// <summary>The envoy's walker kind (<see cref="AnimatoinEnum.WORKER12040"/>).</summary>
    public const int EnvoyWalker = 12026;

    private static RoleManager Hub => RoleManager.instance;

    public static int Gold => Hub.mRoleInfo.gold;

    public static bool PalacePresent => Hub.mHaveHouserInfo.mPalaces.Count > 0;

    public static bool YamenPresent => Hub.mHaveHouserInfo.mYamens.Count > 0;

    public static bool PalaceReady => Hub.mPalace?.isAllMeet == true;

    public static bool YamenReady => Hub.mYamen?.isAllMeet == true;

    /// <summary>
    /// Takes <paramref name="amount"/> gold, or refuses with tip "142" when the player no longer holds it (the gold
    /// may have been spent while a confirmation stood open), so the caller makes no entry and tips no success.
    /// </summary>
    public static bool TryPayGold(int amount)
    {
        if (Gold < amount)
        {
            DialogManager.ShowTips(NoGoldTip);
            return false;
        }
        Hub.SetRoleData(GoldResource, -amount, false);
        return true;
    }

    /// <summary>Shows <paramref name="tip"/> when <paramref name="refused"/> and answers it, so an action's checks read as a list.</summary>
    public static bool Refuse(bool refused, string tip)
    {
        if (refused) DialogManager.ShowTips(tip);
        return refused;
    }

    /// <summary>An envoy walks once from the palace to the city's exit, when there is a palace and a walker controller.</summary>
    public static void SendEnvoy()
    {
        var palace = Hub.mPalace;
        var people = PeopleManager.instance;
        if (palace == null || people == null || !people.merchantPoints.TryGetValue(1, out var exit)) return;
        people.PeopleFindPathBuildMoveToPoint(palace.id, exit, EnvoyWalker, WorkerMoveType.MoveType.Once);
    }

    /// <summary>Opens the shared confirmation over the opener; <paramref name="confirm"/> runs only on its confirm button.</summary>
    public static YBasePlane? Confirm(string hint, string describe, Action confirm, WinShowType flags = WinShowType.WT_NoClose) =>
        SceneManager.instance.ShowWindos(UIPlane.SecondTimeConfirmPanel, flags,
            new HintData { hint = hint, describe = describe, mConfirm = confirm });

    /// <summary>The translated name of a city row, or "" without one.</summary>
    public static string CityName(city_mapProperty? row) => row == null ? "" : Tr(row.name);

    /// <summary>The item row of an id, or none (logged) for an unknown id.</summary>
    public static itemProperty? Item(int id) => itemAsset.instance?.GetProperty(id);

    /// <summary>The city row of an id, or none (logged) for an unknown id.</summary>
    public static city_mapProperty? CityRow(int id) => city_mapAsset.instance?.GetProperty(id);

    public static string Tr(string? key, params object?[] args) => YCommonFunction.TranslationString(key, args);

    public static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    public static void SetLabel(YCommonBt? button, string value)
    {
        if (button?.nText != null) button.nText.Value = value;
    }

    public static void Show(Component? component, bool show) => component?.GameObject.SetActive(show);

    public static void Show(GameObject? go, bool show) => go?.SetActive(show);
}
