using Net.Client;

namespace Net.Tests.Engine;

/// <summary>A small chat-like component: remote calls by name, with and without the sender.</summary>
internal sealed class ChatLine : global::Engine.Behaviour
{
    public List<string> Lines { get; } = new();
    public int Checks { get; private set; }
    public int UnmarkedCalls { get; private set; }

    [NetworkRpc]
    private void UpdateChatLog(string message, RpcInfo info) => Lines.Add($"{info.Sender.NickName}: {message}");

    [NetworkRpc]
    private void CheckPlayers() => Checks++;

    // Not marked: the network must never reach it.
    private void Explode() => UnmarkedCalls++;
}
