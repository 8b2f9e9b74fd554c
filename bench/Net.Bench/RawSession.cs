using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using LiteNetLib;
using Net.Client;
using Net.Protocol;

namespace Net.Bench;

/// <summary>
/// A load client in its room, speaking its connection straight on its socket: poses on the
/// sequenced channel with the acknowledgement of the folded calls taken in, a call a second on
/// the reliable ordered one, pongs to the server's pings; and the states and folded calls that
/// arrive timed where they are read. Everything before (connecting, joining) is the real client's
/// work, whose transport is never serviced again once this takes over. A whole client per socket
/// made the generator cost nearly twice the server it measured, and on one machine its cores are
/// the server's; this costs little beyond the system calls. Its calls are sent again until the
/// server acknowledges them, as the transport would: a call lost in a full server socket would
/// otherwise hold back every later one of that client for good. What it is not owed in a room
/// (events on the connection) it ignores. Used only by the client's own worker thread.
/// </summary>
internal sealed unsafe partial class RawSession
{
    private const int DontWait = 0x40;
    private const int AddressBytes = 16;
    private const ushort InterNetwork = 2;

    /// <summary>Most datagrams read in one drain, so one busy client cannot hold up the others; the rest are reported again.</summary>
    private const int MaxDatagrams = 64;

    private readonly LoadClient _owner;
    private readonly Socket _socket;
    private readonly PeerWire _wire;
    private readonly byte[] _address = new byte[AddressBytes];
    private readonly byte[] _poseMessage;

    /// <summary>Where the stamp goes in the pose message: its payload ends it, and the stamp is the payload's first eight bytes.</summary>
    private readonly int _stampOffset;
    private readonly int _viewId;
    private ushort _poseSequence;
    private ushort _callSequence;
    private ulong _taken;

    /// <summary>How long a call waits for the server's acknowledgement before it is sent again.</summary>
    private static readonly long ResendTicks = Stopwatch.Frequency / 10;

    /// <summary>The calls not yet acknowledged, by sequence number within the window, with when each last left.</summary>
    private readonly byte[]?[] _unacked = new byte[PeerWire.Window][];
    private readonly long[] _lastSent = new long[PeerWire.Window];
    private ushort _oldestUnacked;

    [ThreadStatic] private static ValueWriter? t_writer;

    public RawSession(LoadClient owner, Socket socket, PeerWire wire, ulong foldedTaken, int viewId, int poseBytes)
    {
        _taken = foldedTaken;
        _owner = owner;
        _socket = socket;
        _wire = wire;
        _viewId = viewId;
        _poseSequence = wire.NextSequenced;
        _callSequence = _oldestUnacked = wire.NextReliableOrdered;
        var writer = new ValueWriter(128);
        MessageCodec.Write(writer, new StateMessage(0, viewId, new byte[poseBytes]));
        _poseMessage = writer.WrittenSpan.ToArray();
        _stampOffset = _poseMessage.Length - poseBytes;
        BinaryPrimitives.WriteUInt16LittleEndian(_address, InterNetwork);
        BinaryPrimitives.WriteUInt16BigEndian(_address.AsSpan(2), (ushort)wire.Server.Port);
        wire.Server.Address.TryWriteBytes(_address.AsSpan(4, 4), out _);
    }

    /// <summary>Sends a pose stamped <paramref name="now"/>, carrying the acknowledgement of the folded calls taken in.</summary>
    public void SendPose(long now)
    {
        Span<byte> datagram = stackalloc byte[PeerWire.ChanneledHeaderBytes + 16 + _poseMessage.Length];
        var at = Channeled(datagram, ref _poseSequence, DeliveryMethod.Sequenced);
        at += WriteAck(datagram[at..]);
        _poseMessage.CopyTo(datagram[at..]);
        BinaryPrimitives.WriteInt64LittleEndian(datagram[(at + _stampOffset)..], now);
        Send(datagram[..(at + _poseMessage.Length)]);
        ResendOverdue(now);
    }

    /// <summary>Sends a call of <paramref name="method"/> to <paramref name="target"/> with <paramref name="arguments"/>, reliable and ordered.</summary>
    public void SendCall(string method, RpcTarget target, object?[] arguments)
    {
        var writer = t_writer ??= new ValueWriter(256);
        writer.Clear();
        MessageCodec.Write(writer, new OperationRequest(OperationCode.Rpc, new Parameters
        {
            [ParameterCode.ViewId] = _viewId, [ParameterCode.Method] = method,
            [ParameterCode.RpcTarget] = (int)target, [ParameterCode.Arguments] = arguments,
        }));
        // Held until acknowledged; at one call a second the window of 64 never fills.
        var datagram = new byte[PeerWire.ChanneledHeaderBytes + writer.Length];
        var slot = _callSequence % PeerWire.Window;
        var at = Channeled(datagram, ref _callSequence, DeliveryMethod.ReliableOrdered);
        writer.WrittenSpan.CopyTo(datagram.AsSpan(at));
        _unacked[slot] = datagram;
        _lastSent[slot] = Stopwatch.GetTimestamp();
        Send(datagram);
    }

    /// <summary>Sends again the calls the server has not acknowledged in time.</summary>
    private void ResendOverdue(long now)
    {
        for (var sequence = _oldestUnacked; sequence != _callSequence; sequence = (ushort)((sequence + 1) % PeerWire.MaxSequence))
        {
            var slot = sequence % PeerWire.Window;
            if (_unacked[slot] is not { } datagram || now - _lastSent[slot] < ResendTicks) continue;
            _lastSent[slot] = now;
            Send(datagram);
        }
    }

    /// <summary>
    /// The server's acknowledgements of the reliable ordered channel, read as the transport reads
    /// them: from the window start it names, one bit per sequence number at its place in the window.
    /// </summary>
    private void TakeAck(byte[] data, int offset, int count)
    {
        const int bitsAt = PeerWire.ChanneledHeaderBytes;
        if (count < bitsAt + PeerWire.Window / 8 || data[offset + 3] != PeerWire.ChannelOf(DeliveryMethod.ReliableOrdered)) return;
        var windowStart = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(offset + 1));
        var behind = PeerWire.Ahead(_oldestUnacked, windowStart);
        if (behind < 0 || behind >= PeerWire.Window) return;
        for (var sequence = _oldestUnacked;
             sequence != _callSequence && PeerWire.Ahead(sequence, windowStart) < PeerWire.Window;
             sequence = (ushort)((sequence + 1) % PeerWire.MaxSequence))
        {
            var slot = sequence % PeerWire.Window;
            if ((data[offset + bitsAt + slot / 8] & (1 << (slot % 8))) != 0) _unacked[slot] = null;
        }
        while (_oldestUnacked != _callSequence && _unacked[_oldestUnacked % PeerWire.Window] is null)
            _oldestUnacked = (ushort)((_oldestUnacked + 1) % PeerWire.MaxSequence);
    }

    /// <summary>Reads what the socket (reported readable) holds into <paramref name="scratch"/>, one datagram at a time.</summary>
    public void Drain(byte[] scratch)
    {
        var descriptor = (int)_socket.Handle;
        fixed (byte* buffer = scratch)
            for (var left = MaxDatagrams; left > 0; left--)
            {
                // Without waiting: a failure is an empty socket (or a closed one, at the end of a run).
                var read = (int)recv(descriptor, buffer, (nuint)scratch.Length, DontWait);
                if (read < 0) return;
                Take(scratch, 0, read);
            }
    }

    private void Take(byte[] data, int offset, int count)
    {
        if (count < 1) return;
        var kind = (byte)(data[offset] & 0x1F);
        if (kind == PeerWire.Unconnected) TakeUnconnected(data, offset + 1, count - 1);
        else if (kind == PeerWire.Ping && count >= 3) SendPong(data[offset + 1], data[offset + 2]);
        else if (kind == PeerWire.Ack) TakeAck(data, offset, count);
        else if (kind == PeerWire.Merged) TakeMerged(data, offset + 1, offset + count);
    }

    /// <summary>Packets merged into one datagram, each after its two-byte size.</summary>
    private void TakeMerged(byte[] data, int at, int end)
    {
        while (at + 2 <= end)
        {
            var size = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at));
            at += 2;
            if (size > end - at) return;
            Take(data, at, size);
            at += size;
        }
    }

    private void TakeUnconnected(byte[] data, int offset, int count)
    {
        var payload = data.AsSpan(offset, count);
        if (TimeStates(payload) || !FoldedCodec.IsFolded(payload)) return;
        FoldedDatagram folded;
        try
        {
            folded = FoldedCodec.ReadFolded(data, offset, count);
        }
        catch (ProtocolException)
        {
            return;
        }
        // Taken in sequence only, as the game's client takes them: a repeat or a gap means the
        // server is sending again, and it hears at once where this client stands.
        var answerNow = !_owner.Sending;
        foreach (var message in folded.Messages)
        {
            if (message.Sequence <= _taken)
            {
                answerNow = true;
                continue;
            }
            if (message.Sequence != _taken + 1)
            {
                answerNow = true;
                break;
            }
            _taken++;
            _owner.TakeCall(data, message.Offset, message.Count);
        }
        if (folded.StateCount > 0) TimeStates(data.AsSpan(folded.StateOffset, folded.StateCount));
        if (answerNow && _taken > 0) SendAck();
    }

    /// <summary>Writes down the delay of every state of a batch; false when <paramref name="batch"/> is none.</summary>
    private bool TimeStates(ReadOnlySpan<byte> batch)
    {
        if (!StateBatchReader.TryStart(batch, out var reader)) return false;
        while (reader.TryReadNext(out _, out _, out var pose))
            if (pose.Length >= sizeof(long)) _owner.Histogram.AddSince(BinaryPrimitives.ReadInt64LittleEndian(pose));
        return true;
    }

    /// <summary>The acknowledgement alone, on the sequenced channel as the game's client sends it.</summary>
    private void SendAck()
    {
        Span<byte> datagram = stackalloc byte[PeerWire.ChanneledHeaderBytes + 16];
        var at = Channeled(datagram, ref _poseSequence, DeliveryMethod.Sequenced);
        Send(datagram[..(at + WriteAck(datagram[at..]))]);
    }

    /// <summary>Answers a ping as the transport does: its sequence back, with this side's clock.</summary>
    private void SendPong(byte sequenceLow, byte sequenceHigh)
    {
        Span<byte> datagram = stackalloc byte[3 + sizeof(long)];
        datagram[0] = _wire.Header(PeerWire.Pong);
        datagram[1] = sequenceLow;
        datagram[2] = sequenceHigh;
        BinaryPrimitives.WriteInt64LittleEndian(datagram[3..], DateTime.UtcNow.Ticks);
        Send(datagram);
    }

    /// <summary>Writes a channeled packet's header with the channel's next sequence number; returns its length.</summary>
    private int Channeled(Span<byte> datagram, ref ushort sequence, DeliveryMethod method)
    {
        datagram[0] = _wire.Header(PeerWire.Channeled);
        BinaryPrimitives.WriteUInt16LittleEndian(datagram[1..], sequence);
        datagram[3] = PeerWire.ChannelOf(method);
        sequence = (ushort)((sequence + 1) % PeerWire.MaxSequence);
        return PeerWire.ChanneledHeaderBytes;
    }

    /// <summary>The acknowledgement of the folded calls taken in (nothing before the first); returns its length.</summary>
    private int WriteAck(Span<byte> into)
    {
        if (_taken == 0) return 0;
        into[0] = (byte)MessageKind.Ack;
        var at = 1;
        var value = _taken;
        for (; value >= 0x80; value >>= 7) into[at++] = (byte)(value | 0x80);
        into[at++] = (byte)value;
        return at;
    }

    private void Send(ReadOnlySpan<byte> datagram)
    {
        fixed (byte* data = datagram)
        fixed (byte* address = _address)
            sendto((int)_socket.Handle, data, (nuint)datagram.Length, 0, address, AddressBytes);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint recv(int descriptor, byte* buffer, nuint length, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint sendto(int descriptor, byte* buffer, nuint length, int flags, byte* address, int addressLength);
}
