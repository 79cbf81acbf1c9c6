namespace WalledCity.Game.Net;

/// <summary>A message waiting for its channel's connection.</summary>
public readonly struct WaitSendBuffer
{
    public byte[] Bytes { get; }

    public int Length { get; }

    public WaitSendBuffer(byte[] bytes, int length)
    {
        Bytes = bytes;
        Length = length;
    }
}
