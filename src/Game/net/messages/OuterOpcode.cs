/*
 * Opcodes of the login pair: 101 for the request, 102 for the response.
 */
namespace WalledCity.Game.Net;

public static class OuterOpcode
{
    public const ushort C2R_Login = 101;
    public const ushort R2C_Login = 102;
}
