namespace Net.Protocol;

/// <summary>How long the names a client may send are: nicknames, room names, property keys.</summary>
/// <remarks>One number for the service that enforces it and the game whose fields must not take more.</remarks>
public static class NameLimits
{
    public const int MaxLength = 128;
}
