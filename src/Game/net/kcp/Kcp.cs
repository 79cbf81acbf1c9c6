/*
 * Send cuts a message into segments in snd_queue; Flush numbers as many as the windows allow,
 * moves them to snd_buf and writes them to the output, where they stay until Input sees them
 * acknowledged. In the other direction Input sorts arriving segments into rcv_buf, MoveReceived
 * passes the unbroken run on to rcv_queue, and Recv joins them into messages. Update sets the
 * clock and calls Flush once per interval; before the first Update nothing is sent. Sequence
 * numbers and times are compared through Diff, so they may wrap.
 */
using System.Buffers.Binary;

namespace WalledCity.Game.Net;

/// <summary>
/// Reliable, ordered delivery of messages over datagrams: messages are cut into numbered segments, acknowledged
/// one by one and cumulatively, resent on time-out or after later segments were acknowledged, and put back
/// together in order. Segment layout (24-byte header, little-endian): conversation id u32, command u8, fragments
/// left u8, receive window u16, time stamp u32, sequence number u32, next expected number u32, data length u32,
/// then the data. Input takes segments whatever their conversation id: the receiver finds its channel by that id
/// before it gets here. Not thread-safe; everything runs on the caller's thread.
/// </summary>
public sealed partial class Kcp
{
    public const int Overhead = 24;

    public const byte CmdPush = 81;
    public const byte CmdAck = 82;
    public const byte CmdWindowAsk = 83;
    public const byte CmdWindowTell = 84;

    /// <summary>
    /// Bits of the probe field, set between flushes and cleared by Flush: the first asks the peer
    /// for its window, the second tells it ours.
    /// </summary>
    private const int AskSend = 1;
    private const int AskTell = 2;
    private const uint RtoDefault = 200;
    private const uint RtoNoDelayMin = 30;
    private const uint RtoNormalMin = 100;
    private const uint RtoMax = 60000;
    private const uint ProbeInit = 7000;
    private const uint ProbeLimit = 120000;

    /// <summary>
    /// Serves both directions and is recycled through spare, so a reused segment still has old
    /// field values until its new owner sets them.
    /// </summary>
    private sealed class Segment
    {
        public uint conv;
        public byte cmd;
        /// <summary>
        /// Segments of the message still to follow: a message cut in three carries 2, 1, 0, and 0
        /// marks its end.
        /// </summary>
        public byte frg;
        public ushort wnd;
        public uint ts;
        public uint sn;
        public uint una;
        public uint resendts;
        public uint rto;
        /// <summary>
        /// How many Input calls acknowledged a later segment while this one was still missing.
        /// </summary>
        public uint fastack;
        /// <summary>
        /// Times sent; 0 tells Flush that the segment has never gone out.
        /// </summary>
        public uint xmit;
        /// <summary>
        /// May be longer than the content; only the first len bytes count.
        /// </summary>
        public byte[] data = [];
        public int len;
    }

    private readonly uint conv;
    private uint mtu = 1400;
    private uint mss = 1400 - Overhead;
    /// <summary>
    /// The oldest number not yet acknowledged, or snd_nxt when nothing is outstanding; ShrinkBuf
    /// keeps it so.
    /// </summary>
    private uint snd_una;
    private uint snd_nxt;
    /// <summary>
    /// The next number to go into rcv_queue; it is sent as una in outgoing segments and tells the
    /// peer that all before it has arrived.
    /// </summary>
    private uint rcv_nxt;
    private uint rx_srtt;
    private uint rx_rttval;
    private uint rx_rto = RtoDefault;
    private uint rx_minrto = RtoNormalMin;
    private uint snd_wnd = 32;
    private uint rcv_wnd = 128;
    /// <summary>
    /// The window last reported by the peer, taken from each segment that Input accepts.
    /// </summary>
    private uint rmt_wnd = 128;
    private uint current;
    private uint interval = 100;
    private uint ts_flush = 100;
    private bool updated;
    private uint ts_probe;
    private uint probe_wait;
    private int probe;
    private int nodelay;
    private uint fastresend;
    private bool nocwnd;
    private uint cwnd = 1;

    private readonly Queue<Segment> snd_queue = new();
    /// <summary>
    /// Sent but unacknowledged segments in ascending number order, because Flush appends them as it
    /// numbers them; ParseAck, ParseUna and ParseFastack rely on this.
    /// </summary>
    private readonly List<Segment> snd_buf = new();
    /// <summary>
    /// Segments that came ahead of a gap or while rcv_queue was full, sorted by number without
    /// repeats.
    /// </summary>
    private readonly List<Segment> rcv_buf = new();
    private readonly List<Segment> rcv_queue = new();
    /// <summary>
    /// Number and time stamp of the segments to acknowledge in the next Flush; the stamp goes back
    /// unchanged so that the sender can measure the round trip.
    /// </summary>
    private readonly List<(uint Sn, uint Ts)> acklist = new();
    private readonly Stack<Segment> spare = new();

    private byte[] buffer = new byte[(1400 + Overhead) * 3];
    private Action<byte[], int>? output;

    /// <summary>A control object for conversation <paramref name="conv"/>; its segments go out through the output.</summary>
    public Kcp(uint conv, Action<byte[], int>? output = null)
    {
        this.conv = conv;
        this.output = output;
    }

    public uint Conv => conv;

    public void SetOutput(Action<byte[], int> action) => output = action;

    /// <summary>Segments waiting to be sent or acknowledged.</summary>
    public int WaitSnd => snd_buf.Count + snd_queue.Count;

    /// <summary>The conversation id of the segment at <paramref name="offset"/>.</summary>
    public static uint GetConv(byte[] data, int offset) => BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(offset));

    /// <summary>Queues one message; negative when it cannot be cut into at most 255 segments that fit the receive window.</summary>
    public int Send(byte[] data, int offset, int length)
    {
        if (length < 0) return -1;
        // Rounds up: with mss 1376, 3000 bytes give (3000 + 1375) / 1376 = 3 segments of 1376,
        // 1376 and 248 bytes. An empty message still takes one segment.
        int count = length <= (int)mss ? 1 : (int)((length + mss - 1) / mss);
        // Checked before anything is queued, so a refused message leaves no part behind. A message
        // can only be joined once all its segments are in the receive queue together, hence the
        // window limit.
        if (count > 255 || count >= rcv_wnd) return -2;
        for (int i = 0; i < count; i++)
        {
            int size = Math.Min(length - i * (int)mss, (int)mss);
            Segment seg = NewSegment(size);
            if (size > 0) Array.Copy(data, offset + i * (int)mss, seg.data, 0, size);
            seg.len = size;
            seg.frg = (byte)(count - i - 1);
            snd_queue.Enqueue(seg);
        }
        return 0;
    }

    /// <summary>The size of the next whole message, or −1 when none is complete.</summary>
    public int PeekSize()
    {
        if (rcv_queue.Count == 0) return -1;
        Segment first = rcv_queue[0];
        if (first.frg == 0) return first.len;
        // With 2 in the first segment, three are needed; until then the message is incomplete.
        if (rcv_queue.Count < first.frg + 1) return -1;
        int length = 0;
        foreach (Segment seg in rcv_queue)
        {
            length += seg.len;
            if (seg.frg == 0) break;
        }
        return length;
    }

    /// <summary>Takes the next whole message into <paramref name="data"/>; negative when none, or when it does not fit.</summary>
    public int Recv(byte[] data, int offset, int maxLength)
    {
        if (rcv_queue.Count == 0) return -1;
        int peek = PeekSize();
        if (peek < 0) return -2;
        // The message stays queued, so the caller can try again with a larger buffer.
        if (peek > maxLength || offset + peek > data.Length) return -3;
        // Noted before the segments are taken: a full queue means the peer may have been told of a
        // zero window and stopped sending.
        bool recover = rcv_queue.Count >= rcv_wnd;

        int length = 0;
        int taken = 0;
        foreach (Segment seg in rcv_queue)
        {
            Array.Copy(seg.data, 0, data, offset + length, seg.len);
            length += seg.len;
            taken++;
            if (seg.frg == 0) break;
        }
        for (int i = 0; i < taken; i++) Release(rcv_queue[i]);
        rcv_queue.RemoveRange(0, taken);

        // The freed places may let segments waiting in rcv_buf move up. Only if room is left after
        // that is the peer told of the window.
        MoveReceived();
        if (recover && rcv_queue.Count < rcv_wnd) probe |= AskTell;
        return length;
    }

    /// <summary>Feeds received segments; negative when the data is not a whole number of segments.</summary>
    public int Input(byte[] data, int offset, int size)
    {
        if (size < Overhead) return -1;
        uint prevUna = snd_una;
        bool ackSeen = false;
        uint maxack = 0;
        int end = offset + size;
        // One datagram can hold several segments. An error return further on leaves the effects of
        // the earlier ones in place.
        while (end - offset >= Overhead)
        {
            ReadOnlySpan<byte> h = data.AsSpan(offset, Overhead);
            byte cmd = h[4];
            byte frg = h[5];
            ushort wnd = BinaryPrimitives.ReadUInt16LittleEndian(h[6..]);
            uint ts = BinaryPrimitives.ReadUInt32LittleEndian(h[8..]);
            uint sn = BinaryPrimitives.ReadUInt32LittleEndian(h[12..]);
            uint una = BinaryPrimitives.ReadUInt32LittleEndian(h[16..]);
            uint len = BinaryPrimitives.ReadUInt32LittleEndian(h[20..]);
            offset += Overhead;
            // Compared as unsigned, so a huge length is refused here and the later casts to int
            // cannot overflow.
            if (len > (uint)(end - offset)) return -2;
            if (cmd is not (CmdPush or CmdAck or CmdWindowAsk or CmdWindowTell)) return -3;

            rmt_wnd = wnd;
            // Segments of all four commands carry the window and una, so data from the peer also
            // acknowledges ours.
            ParseUna(una);
            ShrinkBuf();

            switch (cmd)
            {
                case CmdAck:
                    // The stamp is the one this end put on the segment, so the difference is the
                    // round trip, as coarse as the Update calls that set current. A stamp ahead of
                    // the clock gives no sample.
                    if (Diff(current, ts) >= 0) UpdateAck((uint)Diff(current, ts));
                    ParseAck(sn);
                    ShrinkBuf();
                    if (!ackSeen || Diff(sn, maxack) > 0)
                    {
                        ackSeen = true;
                        maxack = sn;
                    }
                    break;
                case CmdPush:
                    // With rcv_nxt 10 and a window of 128, numbers up to 137 are acknowledged and
                    // 138 is ignored. Those below 10 are acknowledged again, since a lost
                    // acknowledgement would otherwise make the peer resend them without end.
                    if (Diff(sn, rcv_nxt + rcv_wnd) < 0)
                    {
                        acklist.Add((sn, ts));
                        if (Diff(sn, rcv_nxt) >= 0)
                        {
                            // The content is copied because the caller's buffer may be reused
                            // after Input returns.
                            Segment seg = NewSegment((int)len);
                            seg.conv = conv;
                            seg.cmd = cmd;
                            seg.frg = frg;
                            seg.wnd = wnd;
                            seg.ts = ts;
                            seg.sn = sn;
                            seg.una = una;
                            seg.len = (int)len;
                            Array.Copy(data, offset, seg.data, 0, (int)len);
                            ParseData(seg);
                        }
                    }
                    break;
                case CmdWindowAsk:
                    probe |= AskTell;
                    break;
            }
            offset += (int)len;
        }
        if (ackSeen) ParseFastack(maxack);
        // Grows by one per call in which snd_una moved ahead, however many segments were
        // acknowledged, until it reaches the peer's window.
        if (!nocwnd && Diff(snd_una, prevUna) > 0 && cwnd < rmt_wnd) cwnd++;
        return 0;
    }

    /// <summary>Drives the protocol: flushes every interval. <paramref name="now"/> is a millisecond clock.</summary>
    public void Update(uint now)
    {
        current = now;
        if (!updated)
        {
            updated = true;
            ts_flush = current;
        }
        int slap = Diff(current, ts_flush);
        // A clock that jumps ten seconds or more either way restarts the schedule with a flush
        // now.
        if (slap >= 10000 || slap < -10000)
        {
            ts_flush = current;
            slap = 0;
        }
        if (slap < 0) return;
        ts_flush += interval;
        // Missed intervals are skipped, not made up: with ts_flush 1000, interval 100 and current
        // 1250, 1100 is already past, so the next flush is due at 1350.
        if (Diff(current, ts_flush) >= 0) ts_flush = current + interval;
        Flush();
    }

    /// <summary>When <see cref="Update"/> should next be called.</summary>
    public uint Check(uint now)
    {
        if (!updated) return now;
        uint next = ts_flush;
        if (Diff(now, next) >= 0) return now;
        // The result is the earlier of the next flush and the first resend time, or now when
        // either has come.
        foreach (Segment seg in snd_buf)
        {
            if (Diff(seg.resendts, now) <= 0) return now;
            if (Diff(seg.resendts, next) < 0) next = seg.resendts;
        }
        return next;
    }

    /// <summary>
    /// Packs acknowledgements, window probes and data into shared datagrams. The output gets the
    /// same buffer each time and must use or copy it before returning. It runs inside loops over
    /// acklist and snd_buf, so it must not call Input.
    /// </summary>
    public void Flush()
    {
        if (!updated) return;
        int offset = 0;
        ushort wnd = WndUnused();

        foreach ((uint sn, uint ts) in acklist)
        {
            offset = MakeSpace(offset, Overhead);
            offset = Encode(offset, CmdAck, 0, wnd, ts, sn, rcv_nxt, 0);
        }
        acklist.Clear();

        // A peer with a zero window gets no new data, so it is asked for its window after 7000 ms,
        // then after waits of 10500, 15750 and so on up to 120000 ms.
        if (rmt_wnd == 0)
        {
            if (probe_wait == 0)
            {
                probe_wait = ProbeInit;
                ts_probe = current + probe_wait;
            }
            else if (Diff(current, ts_probe) >= 0)
            {
                probe_wait = Math.Min(ProbeLimit, Math.Max(ProbeInit, probe_wait + probe_wait / 2));
                ts_probe = current + probe_wait;
                probe |= AskSend;
            }
        }
        else
        {
            ts_probe = 0;
            probe_wait = 0;
        }
        if ((probe & AskSend) != 0)
        {
            offset = MakeSpace(offset, Overhead);
            offset = Encode(offset, CmdWindowAsk, 0, wnd, 0, 0, rcv_nxt, 0);
        }
        if ((probe & AskTell) != 0)
        {
            offset = MakeSpace(offset, Overhead);
            offset = Encode(offset, CmdWindowTell, 0, wnd, 0, 0, rcv_nxt, 0);
        }
        probe = 0;

        uint window = Math.Min(snd_wnd, rmt_wnd);
        if (!nocwnd) window = Math.Min(window, cwnd);
        // With snd_una 10 and a window of 4, numbers 10 to 13 may be given out. A segment gets its
        // number only here, in queue order.
        while (Diff(snd_nxt, snd_una + window) < 0 && snd_queue.Count > 0)
        {
            Segment seg = snd_queue.Dequeue();
            seg.conv = conv;
            seg.cmd = CmdPush;
            seg.wnd = wnd;
            seg.ts = current;
            seg.sn = snd_nxt++;
            seg.una = rcv_nxt;
            seg.resendts = current;
            seg.rto = rx_rto;
            seg.fastack = 0;
            seg.xmit = 0;
            snd_buf.Add(seg);
        }

        uint resent = fastresend > 0 ? fastresend : uint.MaxValue;
        // Without nodelay the first time-out gets an extra eighth: an rto of 200 makes the first
        // resend due after 225 ms.
        uint rtomin = nodelay == 0 ? rx_rto >> 3 : 0;
        bool lost = false;
        foreach (Segment seg in snd_buf)
        {
            bool needsend = false;
            if (seg.xmit == 0)
            {
                needsend = true;
                seg.xmit++;
                seg.rto = rx_rto;
                seg.resendts = current + seg.rto + rtomin;
            }
            else if (Diff(current, seg.resendts) >= 0)
            {
                needsend = true;
                seg.xmit++;
                // From an rto of 200, with rx_rto also 200, the waits become 400 and 800 without
                // nodelay, and 300 and 400 with it.
                seg.rto += nodelay == 0 ? Math.Max(seg.rto, rx_rto) : rx_rto / 2;
                seg.resendts = current + seg.rto;
                lost = true;
            }
            else if (seg.fastack >= resent)
            {
                needsend = true;
                seg.xmit++;
                seg.fastack = 0;
                seg.resendts = current + seg.rto;
            }
            if (!needsend) continue;
            // Stamped anew at each sending, so the echoed stamp measures that sending and not the
            // first one.
            seg.ts = current;
            seg.wnd = wnd;
            seg.una = rcv_nxt;
            offset = MakeSpace(offset, Overhead + seg.len);
            offset = Encode(offset, seg.cmd, seg.frg, seg.wnd, seg.ts, seg.sn, seg.una, (uint)seg.len);
            if (seg.len > 0)
            {
                Array.Copy(seg.data, 0, buffer, offset, seg.len);
                offset += seg.len;
            }
        }
        if (offset > 0) output?.Invoke(buffer, offset);
        // A time-out is taken as congestion; the smaller window limits new segments from the next
        // flush on.
        if (lost && !nocwnd) cwnd = 1;
    }

    /// <summary>
    /// Zero for resend turns early resending off and a negative value keeps the setting; a nonzero
    /// nc ignores cwnd. It also sets rx_minrto, so SetMinRto has to be called after it.
    /// </summary>
    public int NoDelay(int nodelay, int interval, int resend, int nc)
    {
        this.nodelay = nodelay;
        rx_minrto = nodelay != 0 ? RtoNoDelayMin : RtoNormalMin;
        this.interval = (uint)Math.Clamp(interval, 10, 5000);
        if (resend >= 0) fastresend = (uint)resend;
        nocwnd = nc != 0;
        return 0;
    }

    public int WndSize(int sndwnd, int rcvwnd)
    {
        if (sndwnd > 0) snd_wnd = (uint)sndwnd;
        if (rcvwnd > 0) rcv_wnd = (uint)rcvwnd;
        return 0;
    }

    /// <summary>
    /// Segments already cut keep their old size, so the size has to be set before the first Send. A
    /// value of 1400 leaves 1376 bytes of data per segment.
    /// </summary>
    public int SetMtu(int value)
    {
        if (value < 50 || value < Overhead) return -1;
        mtu = (uint)value;
        mss = mtu - Overhead;
        buffer = new byte[(value + Overhead) * 3];
        return 0;
    }

    public void SetMinRto(int value) => rx_minrto = (uint)Math.Max(1, value);

    /// <summary>
    /// The signed distance stays right across the wrap as long as the values are less than 2^31
    /// apart: Diff(2, 4294967295) is 3.
    /// </summary>
    private static int Diff(uint later, uint earlier) => unchecked((int)(later - earlier));

    /// <summary>
    /// Only rcv_queue counts against the window; the cap keeps the value within the u16 header
    /// field.
    /// </summary>
    private ushort WndUnused() => (ushort)Math.Max(0, Math.Min(ushort.MaxValue, (int)rcv_wnd - rcv_queue.Count));

    /// <summary>
    /// Sends what is gathered when the next piece would pass the mtu: at offset 1380, 24 more bytes
    /// make 1404 &gt; 1400, so 1380 bytes go out and writing restarts at 0.
    /// </summary>
    private int MakeSpace(int offset, int need)
    {
        if (offset + need <= mtu) return offset;
        if (offset > 0) output?.Invoke(buffer, offset);
        return 0;
    }

    private int Encode(int offset, byte cmd, byte frg, ushort wnd, uint ts, uint sn, uint una, uint len)
    {
        Span<byte> h = buffer.AsSpan(offset, Overhead);
        BinaryPrimitives.WriteUInt32LittleEndian(h, conv);
        h[4] = cmd;
        h[5] = frg;
        BinaryPrimitives.WriteUInt16LittleEndian(h[6..], wnd);
        BinaryPrimitives.WriteUInt32LittleEndian(h[8..], ts);
        BinaryPrimitives.WriteUInt32LittleEndian(h[12..], sn);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], una);
        BinaryPrimitives.WriteUInt32LittleEndian(h[20..], len);
        return offset + Overhead;
    }

    /// <summary>
    /// A first sample of 80 gives srtt 80, rttval 40 and, with interval 100, an rto of 80 +
    /// max(100, 160) = 240. A second of 120 gives rttval (120 + 40) / 4 = 40, srtt (560 + 120) / 8
    /// = 85 and an rto of 245.
    /// </summary>
    private void UpdateAck(uint rtt)
    {
        if (rx_srtt == 0)
        {
            rx_srtt = rtt;
            rx_rttval = rtt / 2;
        }
        else
        {
            int delta = (int)rtt - (int)rx_srtt;
            if (delta < 0) delta = -delta;
            rx_rttval = (uint)((3 * rx_rttval + (uint)delta) / 4);
            rx_srtt = (7 * rx_srtt + rtt) / 8;
            if (rx_srtt < 1) rx_srtt = 1;
        }
        uint rto = rx_srtt + Math.Max(interval, 4 * rx_rttval);
        rx_rto = Math.Clamp(rto, rx_minrto, RtoMax);
    }

    private void ShrinkBuf() => snd_una = snd_buf.Count > 0 ? snd_buf[0].sn : snd_nxt;

    private void ParseAck(uint sn)
    {
        if (Diff(sn, snd_una) < 0 || Diff(sn, snd_nxt) >= 0) return;
        for (int i = 0; i < snd_buf.Count; i++)
        {
            Segment seg = snd_buf[i];
            if (seg.sn == sn)
            {
                snd_buf.RemoveAt(i);
                Release(seg);
                return;
            }
            // The list is sorted, so a larger number means this one was acknowledged before.
            if (Diff(sn, seg.sn) < 0) return;
        }
    }

    /// <summary>
    /// The peer has everything before una: 13 releases 11 and 12 and keeps 13.
    /// </summary>
    private void ParseUna(uint una)
    {
        int count = 0;
        while (count < snd_buf.Count && Diff(una, snd_buf[count].sn) > 0) count++;
        for (int i = 0; i < count; i++) Release(snd_buf[i]);
        snd_buf.RemoveRange(0, count);
    }

    /// <summary>
    /// If 8 is acknowledged while 5, 6 and 9 are outstanding, 5 and 6 are counted as passed over
    /// and 9 is not.
    /// </summary>
    private void ParseFastack(uint sn)
    {
        if (Diff(sn, snd_una) < 0 || Diff(sn, snd_nxt) >= 0) return;
        foreach (Segment seg in snd_buf)
        {
            if (Diff(sn, seg.sn) < 0) break;
            if (sn != seg.sn) seg.fastack++;
        }
    }

    private void ParseData(Segment newseg)
    {
        uint sn = newseg.sn;
        if (Diff(sn, rcv_nxt + rcv_wnd) >= 0 || Diff(sn, rcv_nxt) < 0)
        {
            Release(newseg);
            return;
        }
        int index = rcv_buf.Count;
        bool repeat = false;
        // Searched from the back, since new segments mostly belong there: 8 goes between 7 and 9
        // in a list of 5, 7, 9.
        while (index > 0)
        {
            Segment seg = rcv_buf[index - 1];
            if (seg.sn == sn)
            {
                repeat = true;
                break;
            }
            if (Diff(sn, seg.sn) > 0) break;
            index--;
        }
        if (repeat) Release(newseg);
        else rcv_buf.Insert(index, newseg);
        MoveReceived();
    }

    private void MoveReceived()
    {
        int moved = 0;
        // With rcv_nxt 5 and 5, 6, 8 waiting, 5 and 6 move and rcv_nxt becomes 7, while 8 waits
        // for the gap to close. A full queue stops the move too, until Recv makes room.
        while (moved < rcv_buf.Count && rcv_buf[moved].sn == rcv_nxt && rcv_queue.Count < rcv_wnd)
        {
            rcv_queue.Add(rcv_buf[moved]);
            rcv_nxt++;
            moved++;
        }
        if (moved > 0) rcv_buf.RemoveRange(0, moved);
    }

    private Segment NewSegment(int size)
    {
        Segment seg = spare.Count > 0 ? spare.Pop() : new Segment();
        // New arrays have at least mss bytes, so that a recycled segment can usually take a full
        // one without allocating.
        if (seg.data.Length < size) seg.data = new byte[Math.Max(size, (int)mss)];
        seg.len = 0;
        return seg;
    }

    /// <summary>
    /// The caller must have dropped the segment from its lists, since NewSegment may hand it out
    /// again at once. Beyond 1024 spares it is left to the garbage collector.
    /// </summary>
    private void Release(Segment seg)
    {
        if (spare.Count < 1024) spare.Push(seg);
    }
}
