namespace Net.Server;

/// <summary>
/// Connected sessions by nickname, so finding a friend costs one look-up, not a pass over every
/// player. Every nickname change goes through it. Under the server's lock.
/// </summary>
internal sealed class NicknameIndex
{
    private readonly Dictionary<string, HashSet<ClientSession>> _byName = new(StringComparer.Ordinal);

    /// <summary>The first connected session with <paramref name="nickname"/>, or null.</summary>
    public ClientSession? Find(string nickname) => _byName.TryGetValue(nickname, out var set) ? set.First() : null;

    /// <summary>Lists a newly connected session under its nickname.</summary>
    public void Add(ClientSession session)
    {
        if (!_byName.TryGetValue(session.Nickname, out var list)) _byName[session.Nickname] = list = new HashSet<ClientSession>();
        list.Add(session);
    }

    /// <summary>Takes a leaving session out.</summary>
    public void Remove(ClientSession session)
    {
        if (!_byName.TryGetValue(session.Nickname, out var list)) return;
        list.Remove(session);
        if (list.Count == 0) _byName.Remove(session.Nickname);
    }

    /// <summary>Gives <paramref name="session"/> the nickname <paramref name="nickname"/>.</summary>
    public void Rename(ClientSession session, string nickname)
    {
        if (session.Nickname == nickname) return;
        Remove(session);
        session.Nickname = nickname;
        Add(session);
    }
}
