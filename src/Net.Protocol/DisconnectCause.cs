namespace Net.Protocol;

/// <summary>Why a connection ended (or never stood). The names are shown to players and written to logs.</summary>
public enum DisconnectCause : byte
{
    None = 0,
    /// <summary>The server did not answer the connection attempt, or refused it without a reason.</summary>
    ExceptionOnConnect,
    /// <summary>The server's host name could not be resolved.</summary>
    DnsExceptionOnConnect,
    /// <summary>The configured server address or port is not valid.</summary>
    ServerAddressInvalid,
    /// <summary>An unexpected failure inside the client.</summary>
    Exception,
    /// <summary>The server reported that it stopped hearing from this client.</summary>
    ServerTimeout,
    /// <summary>This client stopped hearing from the server.</summary>
    ClientTimeout,
    /// <summary>The server closed the connection on purpose (a kick, a malformed message).</summary>
    DisconnectByServerLogic,
    /// <summary>The server closed the connection without telling why.</summary>
    DisconnectByServerReasonUnknown,
    /// <summary>The application identifier or version does not match the server's.</summary>
    InvalidAuthentication,
    CustomAuthenticationFailed,
    AuthenticationTicketExpired,
    /// <summary>The server holds its maximum number of connections.</summary>
    MaxCcuReached,
    /// <summary>The requested region is not served.</summary>
    InvalidRegion,
    OperationNotAllowedInCurrentState,
    /// <summary>This client asked to disconnect.</summary>
    DisconnectByClientLogic,
    /// <summary>The client sent more operations than the server allows.</summary>
    DisconnectByOperationLimit,
    /// <summary>The server sent a disconnect message (it is shutting down).</summary>
    DisconnectByDisconnectMessage,
}
