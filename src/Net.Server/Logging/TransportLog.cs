using LiteNetLib;

namespace Net.Server.Logging;

/// <summary>
/// The transport's own messages go through the server's throttled log instead of straight to
/// standard output, where every bad datagram used to print a line.
/// </summary>
internal sealed class TransportLog(IServerLog log) : INetLogger
{
    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        var line = args.Length == 0 ? str : SafeFormat(str, args);
        if (level == NetLogLevel.Error) log.Warning($"transport: {line}");
        else if (level == NetLogLevel.Warning) log.Info($"transport: {line}");
    }

    private static string SafeFormat(string format, object[] args)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
