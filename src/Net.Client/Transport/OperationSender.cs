using LiteNetLib;
using Net.Protocol;

namespace Net.Client;

/// <summary>Encodes requests and object states on the main thread and hands them to the transport.</summary>
internal sealed class OperationSender(ClientTransport transport, Func<Action<string>> warn, Func<int> maxRequestBytes)
{
    private readonly ValueWriter _writer = new(512);

    /// <summary>Sends a request reliably and in order; false (with a warning) when a value cannot be encoded or the request is too large.</summary>
    public bool Send(OperationCode code, Parameters parameters)
    {
        _writer.Clear();
        try
        {
            MessageCodec.Write(_writer, new OperationRequest(code, parameters));
        }
        catch (ArgumentException e)
        {
            warn()($"{code} not sent: {e.Message}");
            return false;
        }
        if (_writer.Length > maxRequestBytes())
        {
            warn()($"{code} not sent: {_writer.Length} bytes exceed the limit of {maxRequestBytes()}.");
            return false;
        }
        transport.Send(_writer.WrittenSpan, DeliveryMethod.ReliableOrdered);
        return true;
    }

    /// <summary>Sends an object state unreliably and sequenced, with the acknowledgement of folded messages; false when it is too large for one datagram.</summary>
    public bool SendState(int viewId, byte[] payload)
    {
        if (payload.Length > StateMessage.MaxPayloadBytes)
        {
            warn()($"A state of {payload.Length} bytes exceeds {StateMessage.MaxPayloadBytes} and is not sent.");
            return false;
        }
        _writer.Clear();
        // The pose carries the acknowledgement of the folded messages taken in, so none goes alone.
        if (transport.CarryAck() is var taken and > 0) FoldedCodec.WriteAck(_writer, taken);
        MessageCodec.Write(_writer, new StateMessage(0, viewId, payload));
        transport.Send(_writer.WrittenSpan, DeliveryMethod.Sequenced);
        return true;
    }
}
