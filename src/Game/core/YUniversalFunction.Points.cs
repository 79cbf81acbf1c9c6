/*
 * Forwards point conversions between world and UI space to YCommonFunction, holding no state and
 * adding no checks.
 */
using System.Numerics;

namespace WalledCity.Game.Core;

public static partial class YUniversalFunction
{
    public static Vector3 WorldToUIPoint(Vector3 worldPos) => YCommonFunction.WorldToUIPoint(worldPos);

    /// <summary>
    /// A null camera is passed on unchanged, so its handling rests with YCommonFunction.
    /// </summary>
    public static Vector3 CamWorldToUIPoint(Vector3 worldPos, Camera? cam) => YCommonFunction.CamWorldToUIPoint(worldPos, cam);

    public static Vector3 UIToWorld(Vector3 worldPos) => YCommonFunction.UIToWorld(worldPos);
}
