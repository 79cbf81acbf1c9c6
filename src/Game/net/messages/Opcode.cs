/*
 * Opcodes 1 to 3, distinct from the login pair in OuterOpcode.
 */
namespace WalledCity.Game.Net;

public static class Opcode
{
    public const ushort ActorResponse = 1;
    public const ushort FrameMessage = 2;
    public const ushort OneFrameMessage = 3;
}
