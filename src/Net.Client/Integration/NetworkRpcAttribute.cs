namespace Net.Client;

/// <summary>
/// Marks a component method that remote procedure calls may invoke by name. Only marked
/// methods can be called from the network, so no client can reach any other method.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NetworkRpcAttribute : Attribute;
