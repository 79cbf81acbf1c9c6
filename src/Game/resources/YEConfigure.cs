namespace WalledCity.Game.Resources;

/// <summary>The engine's debug switches, decoded from the settings word the engine object hands over when it wakes.</summary>
public static class YEConfigure
{
    public static YESetting mSetting;

    private static bool _log;
    private static bool _hidelog;
    private static bool _NoPack;
    private static bool _Unload;

    public static bool mIsLog => _log;

    public static bool mIsHideLog => _hidelog;

    /// <summary>Assets are read from loose development files instead of bundles.</summary>
    public static bool mIsNoPack => _NoPack;

    public static bool mIsAutoUnload => _Unload;

    public static void SetConfig(YESetting set)
    {
        mSetting = set;
        _UpdateSetting();
    }

    public static bool IsHaveSameType(YESetting main, YESetting use) => (main & use) != 0;

    private static void _UpdateSetting()
    {
        _log = IsHaveSameType(mSetting, YESetting.FE_Log);
        _hidelog = IsHaveSameType(mSetting, YESetting.FE_HideLog);
        _NoPack = IsHaveSameType(mSetting, YESetting.FE_NoPack);
        _Unload = IsHaveSameType(mSetting, YESetting.FE_AutoUnload);
    }
}
