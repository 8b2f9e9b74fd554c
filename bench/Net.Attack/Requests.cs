/*
 * Builds operation requests and turns them, or a state message, into bytes through the protocol's
 * own codec. Attacks that repeat one message encode it once and resend the same array, which keeps
 * encoding out of their sending loops.
 */
using Net.Protocol;

namespace Net.Attack;

/// <summary>The requests the attacks send, as a client would encode them.</summary>
internal static class Requests
{
    public static OperationRequest Create(string room, Parameters? extra = null)
    {
        var p = new Parameters { [ParameterCode.RoomName] = room };
        // Extras are written last, so an extra with the room name's key replaces the room
        // argument.
        if (extra is not null) foreach (var (k, v) in extra) p[k] = v;
        return new OperationRequest(OperationCode.CreateRoom, p);
    }

    public static OperationRequest Join(string room) => new(OperationCode.JoinRoom, new Parameters { [ParameterCode.RoomName] = room });

    public static OperationRequest JoinLobby() => new(OperationCode.JoinLobby, new Parameters());

    public static OperationRequest Ping() => new(OperationCode.Ping, new Parameters());

    /// <summary>
    /// The argument is wrapped in an array of one element, even when it is null.
    /// </summary>
    public static OperationRequest Rpc(RpcTarget target, object? argument) => new(OperationCode.Rpc, new Parameters
    {
        [ParameterCode.ViewId] = 1,
        [ParameterCode.RpcTarget] = (int)target,
        [ParameterCode.Method] = "UpdateChatLog",
        [ParameterCode.Arguments] = new object?[] { argument },
    });

    public static byte[] Encode(OperationRequest request)
    {
        var writer = new ValueWriter();
        MessageCodec.Write(writer, request);
        return writer.ToArray();
    }

    /// <summary>
    /// payloadBytes sizes the payload alone; what the codec writes around it comes on top.
    /// </summary>
    public static byte[] State(int viewId, int payloadBytes)
    {
        var writer = new ValueWriter();
        MessageCodec.Write(writer, new StateMessage(0, viewId, new byte[payloadBytes]));
        return writer.ToArray();
    }
}
