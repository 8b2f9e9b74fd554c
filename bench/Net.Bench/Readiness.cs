using System.ComponentModel;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Net.Bench;

/// <summary>
/// A Linux epoll set of sockets, each registered under a number of the caller's; a wait returns the
/// numbers of those with something to read. Level-triggered: a socket left with data after it was
/// serviced is reported again by the next wait, so nothing can be stranded in it. A closed socket
/// leaves the set by itself (the kernel drops it with its last descriptor).
/// </summary>
internal sealed unsafe partial class Readiness : IDisposable
{
    private const int CloseOnExec = 0x80000;
    private const int Add = 1;
    private const uint Readable = 0x001;
    private const int Interrupted = 4;

    // struct epoll_event is packed on x86-64 (a 4-byte mask, then the 8-byte data word) and
    // naturally aligned elsewhere, so its layout is chosen at run time rather than declared.
    private static readonly int Stride = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 12 : 16;
    private static readonly int DataOffset = Stride - sizeof(ulong);

    private readonly int _epoll;
    private readonly byte[] _events;
    private readonly int _capacity;

    public Readiness(int capacity)
    {
        _epoll = epoll_create1(CloseOnExec);
        if (_epoll < 0) throw new Win32Exception(Marshal.GetLastPInvokeError(), "epoll_create1 failed");
        _capacity = Math.Max(1, capacity);
        _events = new byte[_capacity * Stride];
    }

    /// <summary>Reports <paramref name="socket"/> under <paramref name="number"/> whenever it has a datagram to read.</summary>
    public void Register(Socket socket, int number)
    {
        var ev = stackalloc byte[16];
        *(uint*)ev = Readable;
        *(ulong*)(ev + DataOffset) = (ulong)number;
        if (epoll_ctl(_epoll, Add, (int)socket.Handle, ev) < 0) throw new Win32Exception(Marshal.GetLastPInvokeError(), $"epoll_ctl could not add the socket of client {number}");
    }

    /// <summary>
    /// Waits up to <paramref name="timeoutMs"/> (0: only looks) for registered sockets to become
    /// readable and writes their numbers into <paramref name="ready"/>; returns how many.
    /// </summary>
    public int Wait(int timeoutMs, Span<int> ready)
    {
        int count;
        fixed (byte* events = _events)
            count = epoll_wait(_epoll, events, Math.Min(_capacity, ready.Length), timeoutMs);
        if (count < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error == Interrupted) return 0;
            throw new Win32Exception(error, "epoll_wait failed");
        }
        for (var i = 0; i < count; i++) ready[i] = (int)BitConverter.ToUInt64(_events, i * Stride + DataOffset);
        return count;
    }

    public void Dispose() => close(_epoll);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int epoll_create1(int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int epoll_ctl(int epoll, int operation, int fd, byte* ev);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int epoll_wait(int epoll, byte* events, int maxEvents, int timeoutMs);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
