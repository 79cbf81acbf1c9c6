/*
 * Static calls that check the control object for null and pass their arguments unchanged to the
 * Kcp method that does the work, whose result or negative error code comes back as it is.
 */
namespace WalledCity.Game.Net;

/// <summary>The call table of a control object: each call but <see cref="KcpCreate"/> refuses an absent object.</summary>
public sealed partial class Kcp
{
    public static Kcp KcpCreate(uint conv, Action<byte[], int>? output = null) => new(conv, output);

    /// <summary>
    /// Throws on null, so a call on an absent object fails here and not somewhere inside the
    /// protocol.
    /// </summary>
    private static Kcp Present(Kcp? kcp) => kcp ?? throw new InvalidOperationException("kcp error, kcp point is zero");

    /// <summary>
    /// Frees nothing: it checks for null, and the object is left to the garbage collector once the
    /// caller drops it.
    /// </summary>
    public static void KcpRelease(Kcp? kcp) => Present(kcp);

    public static void KcpSetoutput(Kcp? kcp, Action<byte[], int> output) => Present(kcp).SetOutput(output);

    public static int KcpInput(Kcp? kcp, byte[] data, int offset, int size) => Present(kcp).Input(data, offset, size);

    public static int KcpSend(Kcp? kcp, byte[] data, int offset, int length) => Present(kcp).Send(data, offset, length);

    public static int KcpRecv(Kcp? kcp, byte[] data, int offset, int length) => Present(kcp).Recv(data, offset, length);

    public static int KcpPeeksize(Kcp? kcp) => Present(kcp).PeekSize();

    public static void KcpUpdate(Kcp? kcp, uint current) => Present(kcp).Update(current);

    public static uint KcpCheck(Kcp? kcp, uint current) => Present(kcp).Check(current);

    public static void KcpFlush(Kcp? kcp) => Present(kcp).Flush();

    public static int KcpWaitsnd(Kcp? kcp) => Present(kcp).WaitSnd;

    public static int KcpNodelay(Kcp? kcp, int nodelay, int interval, int resend, int nc) => Present(kcp).NoDelay(nodelay, interval, resend, nc);

    public static int KcpWndsize(Kcp? kcp, int sndwnd, int rcvwnd) => Present(kcp).WndSize(sndwnd, rcvwnd);

    public static int KcpSetmtu(Kcp? kcp, int mtu) => Present(kcp).SetMtu(mtu);

    public static void KcpSetminrto(Kcp? kcp, int minrto) => Present(kcp).SetMinRto(minrto);

    /// <summary>
    /// Needs no control object, so a caller can read the id first and choose the object by it.
    /// </summary>
    public static uint KcpGetconv(byte[] segment, int offset = 0) => GetConv(segment, offset);
}
