using System.Runtime.InteropServices;

namespace Net.Server.Sockets;

/// <summary>
/// Linux's call that sends many datagrams, each gathered from several buffers, and the structures it reads.
/// Pointer-sized fields are <c>nint</c>/<c>nuint</c>, so the layouts are those of the C headers on
/// 32- and 64-bit Linux alike.
/// </summary>
internal static unsafe partial class NativeSend
{
    /// <summary><c>struct iovec</c>: one piece of a datagram.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct IoVector
    {
        public byte* Base;
        public nuint Length;
    }

    /// <summary><c>struct msghdr</c>: one datagram, where it goes and its pieces.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct MessageHeader
    {
        public void* Name;
        public uint NameLength;
        public IoVector* Vectors;
        public nuint VectorCount;
        public void* Control;
        public nuint ControlLength;
        public int Flags;
    }

    /// <summary><c>struct mmsghdr</c>: one datagram of a <see cref="SendMessages"/> call, and the bytes it took.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct MultiMessageHeader
    {
        public MessageHeader Header;
        public uint Sent;
    }

    /// <summary><c>sendmmsg</c>: how many of the datagrams left, or -1 when the first could not.</summary>
    [LibraryImport("libc", EntryPoint = "sendmmsg")]
    public static partial int SendMessages(int socket, MultiMessageHeader* messages, uint count, int flags);
}
