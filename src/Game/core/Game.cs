namespace WalledCity.Game.Core;

/// <summary>Holds the hot-fix layer object, made on first use.</summary>
public static class Game
{
    private static Hotfix? _hotfix;

    public static Hotfix Hotfix => _hotfix ??= new Hotfix();

    public static void Close() => _hotfix = null;
}
