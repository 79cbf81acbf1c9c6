using System.Runtime.InteropServices;

namespace WalledCity.Engine.Backends.Raylib;

/// <summary>One point sprite: centre and size in world units, texture rectangle (top-left, bottom-right), colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct PointVertex
{
    public const int SizeInBytes = 36;

    public float X, Y, Width, Height;
    public float U0, V0, U1, V1;
    public uint Color;
}
