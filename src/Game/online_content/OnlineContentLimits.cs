/// <summary>The largest downloads the menu accepts: a record is a few lines, a picture a few hundred kilobytes,
/// the video a short clip. Anything larger is refused unread and logged.</summary>
public static class OnlineContentLimits
{
    public const long RecordBytes = 64 * 1024;
    public const long PictureBytes = 16L * 1024 * 1024;
    public const long VideoBytes = 64L * 1024 * 1024;

    /// <summary>The video may take longer than a record over a slow line.</summary>
    public static readonly TimeSpan VideoTimeout = TimeSpan.FromMinutes(3);
}
