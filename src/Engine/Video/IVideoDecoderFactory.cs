namespace Engine.Video;

/// <summary>Makes decoders for video players; the host installs the platform's one.</summary>
public interface IVideoDecoderFactory : IDisposable
{
    IVideoDecoder Create();
}
