using System.Runtime.InteropServices;
using static Net.Server.Sockets.ReceiveSyscalls;

namespace Net.Server.Sockets;

/// <summary>
/// Native room for one recvmmsg call: a slot per datagram, each with its buffer and its sender's
/// address. Allocated once per receive loop, outside the managed heap, so the kernel writes
/// where nothing moves and a drain allocates nothing.
/// </summary>
internal sealed unsafe class ReceiveBatch : IDisposable
{
    private readonly int _capacity;
    private readonly int _slotBytes;
    private readonly MMsgHdr* _messages;
    private readonly IoVec* _buffers;
    private readonly SockAddrIn* _senders;
    private readonly byte* _data;

    public ReceiveBatch(int capacity, int slotBytes)
    {
        _capacity = capacity;
        _slotBytes = slotBytes;
        _messages = (MMsgHdr*)NativeMemory.AllocZeroed((nuint)(capacity * sizeof(MMsgHdr)));
        _buffers = (IoVec*)NativeMemory.AllocZeroed((nuint)(capacity * sizeof(IoVec)));
        _senders = (SockAddrIn*)NativeMemory.AllocZeroed((nuint)(capacity * sizeof(SockAddrIn)));
        _data = (byte*)NativeMemory.Alloc((nuint)capacity * (nuint)slotBytes);
        for (var i = 0; i < capacity; i++)
        {
            _buffers[i].Base = _data + (long)i * slotBytes;
            _buffers[i].Length = (nuint)slotBytes;
            _messages[i].Header.Iov = &_buffers[i];
            _messages[i].Header.IovLength = 1;
            _messages[i].Header.Name = &_senders[i];
        }
    }

    /// <summary>Datagrams a drain takes at most.</summary>
    public int Capacity => _capacity;

    /// <summary>
    /// Takes the datagrams waiting on <paramref name="fd"/>, up to <see cref="Capacity"/>, without
    /// waiting: how many, or -1 with the error in <paramref name="error"/> (EAGAIN when none wait).
    /// </summary>
    public int Drain(int fd, out int error)
    {
        // The kernel shortens each address length to what it wrote: give every slot its full room again.
        for (var i = 0; i < _capacity; i++) _messages[i].Header.NameLength = (uint)sizeof(SockAddrIn);
        var count = RecvMMsg(fd, _messages, (uint)_capacity, MsgDontWait, null);
        error = count < 0 ? Marshal.GetLastPInvokeError() : 0;
        return count;
    }

    /// <summary>The bytes of datagram <paramref name="index"/> of the last drain (cut to a slot, as a plain receive would).</summary>
    public ReadOnlySpan<byte> Data(int index) =>
        new(_data + (long)index * _slotBytes, (int)Math.Min(_messages[index].Length, (uint)_slotBytes));

    /// <summary>The sender of datagram <paramref name="index"/> of the last drain.</summary>
    public ref readonly SockAddrIn Sender(int index) => ref _senders[index];

    /// <summary>Whether the sender of datagram <paramref name="index"/> is an IPv4 address, the only kind the sockets receive from.</summary>
    public bool FromIPv4(int index) =>
        _messages[index].Header.NameLength >= sizeof(SockAddrIn) && _senders[index].Family == AfInet;

    public void Dispose()
    {
        NativeMemory.Free(_messages);
        NativeMemory.Free(_buffers);
        NativeMemory.Free(_senders);
        NativeMemory.Free(_data);
    }
}
