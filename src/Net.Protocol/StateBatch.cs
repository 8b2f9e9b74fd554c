namespace Net.Protocol;

/// <summary>States of several objects relayed together, each with the sender the server stamped.</summary>
public sealed record StateBatch(IReadOnlyList<StateMessage> States);
