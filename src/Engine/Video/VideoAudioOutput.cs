namespace Engine.Video;

/// <summary>Where a video's sound goes.</summary>
public enum VideoAudioOutput
{
    /// <summary>The sound device (silent when the machine has none).</summary>
    Device,
    /// <summary>The sound track is not decoded.</summary>
    None,
}
