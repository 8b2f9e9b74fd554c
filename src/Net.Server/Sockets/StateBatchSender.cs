using System.Net.Sockets;

namespace Net.Server.Sockets;

/// <summary>
/// Sends one batch to many clients straight through a transport's socket: the transport's
/// one-byte header and the batch go to the kernel as two pieces, so neither is copied per client,
/// and up to <see cref="MaxPerCall"/> datagrams go in one system call. The kernel's work per
/// datagram stays; what the transport would add per datagram (a pooled packet, a copy, its checks)
/// and most of the system calls' own cost go: at 2,500 clients a sent datagram took about a tenth
/// less of the senders' time than through the transport, and a single <c>sendmsg</c> each kept only
/// half of that gain. Each sender thread has its own: the buffers the kernel reads are reused from
/// call to call. Why a datagram was refused is not asked: any refusal costs it alone.
/// </summary>
internal sealed unsafe class StateBatchSender
{
    /// <summary>
    /// LiteNetLib's header of a datagram outside any connection (its <c>PacketProperty.UnconnectedMessage</c>):
    /// a client's transport hands on what follows it. A test compares what leaves here with what
    /// LiteNetLib sends itself, so a version that changes the header fails there.
    /// </summary>
    public const byte UnconnectedHeader = 9;

    /// <summary>Datagrams per <c>sendmmsg</c> at most.</summary>
    public const int MaxPerCall = 64;

    // Pinned for good: the kernel is handed their addresses, filled once where they never change.
    private readonly NativeSend.MultiMessageHeader[] _messageArray = GC.AllocateArray<NativeSend.MultiMessageHeader>(MaxPerCall, pinned: true);
    private readonly NativeSend.IoVector[] _vectorArray = GC.AllocateArray<NativeSend.IoVector>(2 * MaxPerCall, pinned: true);
    private readonly SendAddress[] _addressArray = GC.AllocateArray<SendAddress>(MaxPerCall, pinned: true);
    private readonly byte[] _headerArray = GC.AllocateArray<byte>(1, pinned: true);
    private readonly NativeSend.MultiMessageHeader* _messages;
    private readonly NativeSend.IoVector* _vectors;
    private readonly SendAddress* _addresses;

    /// <summary>Whether the socket can be reached this way here: Linux only, elsewhere the transport sends.</summary>
    public static bool IsSupported => OperatingSystem.IsLinux();

    public StateBatchSender()
    {
        _headerArray[0] = UnconnectedHeader;
        fixed (NativeSend.MultiMessageHeader* messages = _messageArray) _messages = messages;
        fixed (NativeSend.IoVector* vectors = _vectorArray) _vectors = vectors;
        fixed (SendAddress* addresses = _addressArray) _addresses = addresses;
        fixed (byte* header = _headerArray)
            for (var i = 0; i < MaxPerCall; i++)
            {
                _vectors[2 * i] = new NativeSend.IoVector { Base = header, Length = 1 };
                _messages[i].Header = new NativeSend.MessageHeader
                {
                    Name = &_addresses[i],
                    NameLength = SendAddress.Size,
                    Vectors = &_vectors[2 * i],
                    VectorCount = 2,
                };
            }
    }

    /// <summary>
    /// Sends the header and <paramref name="batch"/> to every one of <paramref name="targets"/>
    /// through <paramref name="socket"/>; returns how many datagrams left. One the kernel refuses
    /// (a full buffer, an unreachable address) is lost alone, as states are replaced twenty times a
    /// second anyway; nothing is thrown, and a closed socket sends nothing.
    /// </summary>
    public int Send(Socket socket, ReadOnlySpan<byte> batch, ReadOnlySpan<SendTarget> targets)
    {
        if (targets.IsEmpty) return 0;
        var handle = socket.SafeHandle;
        var held = false;
        try
        {
            // Held for the calls, so a socket closed meanwhile cannot hand its number to another file.
            handle.DangerousAddRef(ref held);
            fixed (byte* data = batch)
                return Send((int)handle.DangerousGetHandle(), data, batch.Length, targets);
        }
        catch (ObjectDisposedException)
        {
            return 0;
        }
        finally
        {
            if (held) handle.DangerousRelease();
        }
    }

    private int Send(int socket, byte* batch, int length, ReadOnlySpan<SendTarget> targets)
    {
        var prepared = Math.Min(MaxPerCall, targets.Length);
        for (var i = 0; i < prepared; i++) _vectors[2 * i + 1] = new NativeSend.IoVector { Base = batch, Length = (nuint)length };
        var sent = 0;
        var next = 0;
        while (next < targets.Length)
        {
            var count = Math.Min(MaxPerCall, targets.Length - next);
            for (var i = 0; i < count; i++) _addresses[i] = targets[next + i].Address;
            var left = NativeSend.SendMessages(socket, _messages, (uint)count, 0);
            if (left > 0)
            {
                sent += left;
                next += left;
            }
            else
            {
                // The first of the rest was refused: it alone is lost, the others go on.
                next++;
            }
        }
        return sent;
    }
}
