namespace WalledCity.Game.Resources;

/// <summary>How a file handle opens its file.</summary>
[Flags]
public enum FOpenType
{
    /// <summary>The file is read at open if it exists; entries are text packs unless the file says otherwise.</summary>
    OT_ReadWrite = 0,

    /// <summary>Open for writing only: the file is never read at open.</summary>
    OT_Write = 2,

    /// <summary>Entries are binary packs; in whole-text mode the file is raw bytes.</summary>
    OT_Binary = 4,

    /// <summary>Defined for the file format's sake; nothing consults it.</summary>
    OT_Encrypt = 8,

    /// <summary>Whole-text mode: the file is one text or one byte block, not a container.</summary>
    OT_Txt = 16,
}
