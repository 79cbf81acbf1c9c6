namespace WalledCity.Game.Resources;

public sealed partial class YConfigManager
{
    /// <summary>The player options record, file "_ConfigInfo". Its 24-byte binary form is fixed by these fields' order.</summary>
    public sealed class ConfigInfo : Save_Object
    {
        public LanguageType mLanguage = LanguageType.English;
        public bool mSound = true;
        public bool mBGMusic = true;
        public bool mSceneMusic = true;

        /// <summary>Read only through <see cref="GetPlayName"/>; nothing sets it.</summary>
        public string mPlayName = "";

        /// <summary>1 once the opening video has been shown.</summary>
        public int mPlayTimes;

        public bool mMovePeople = true;
        public bool mHideIcon;
        /// <summary>A first start opens in a window; full screen is the player's choice.</summary>
        public bool mFullScreen;
        public bool mHelpBtn = true;

        /// <summary>A second switch of the harvest icons; applied after <see cref="mHideIcon"/>, so it decides.</summary>
        public bool mUIIco;

        /// <summary>Graphics quality: 0 low, 1 medium, 2 high.</summary>
        public int mQuality = 1;
    }
}
