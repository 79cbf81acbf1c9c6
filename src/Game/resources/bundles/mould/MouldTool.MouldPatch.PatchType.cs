namespace WalledCity.Game.Resources;

public sealed partial class MouldTool
{
    public sealed partial class MouldPatch
    {
        public enum PatchType
        {
            /// <summary>Literal text, appended.</summary>
            PT_Value = 0,

            /// <summary>A placeholder key; its value is appended.</summary>
            PT_Analy = 1,

            /// <summary>A loop key; its body is built once per iteration.</summary>
            PT_For = 2,

            /// <summary>"count/add": an indentation change.</summary>
            PT_Space = 3,

            /// <summary>A count of characters removed from the output.</summary>
            PT_Back = 4,

            /// <summary>"0/key/flag" opens a switch, "1" flips it, "2" ends it.</summary>
            PT_DEFINE = 5,

            /// <summary>The current indentation.</summary>
            PT_LineHead = 6,
        }
    }
}
