using System.Globalization;
using System.Runtime.CompilerServices;
using WalledCity.Engine;

namespace WalledCity.Game.Tests.Persistence;

/// <summary>
/// The tests run as if the system spoke English, whatever the machine's locale: a first start picks its language
/// from the system, and the tests that are about that choice set the system language themselves. Number and date
/// formatting still follow the machine's locale, so a fixed format written with the current culture fails here.
/// </summary>
internal static class TestSystemLanguage
{
    public static readonly CultureInfo Pinned = CultureInfo.GetCultureInfo("en-US");

    [ModuleInitializer]
    internal static void Pin() => SystemLanguage.Override(Pinned);
}
