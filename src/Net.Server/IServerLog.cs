namespace Net.Server;

/// <summary>Where the server writes what it does and what it refuses.</summary>
public interface IServerLog
{
    /// <summary>A normal event.</summary>
    void Info(string line);

    /// <summary>A refusal or a dropped client.</summary>
    void Warning(string line);
}
