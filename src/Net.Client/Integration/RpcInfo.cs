namespace Net.Client;

/// <summary>Who sent a remote procedure call; declare it as the last parameter of a <see cref="NetworkRpcAttribute"/> method to receive it.</summary>
public readonly record struct RpcInfo(Player Sender, int ViewId);
