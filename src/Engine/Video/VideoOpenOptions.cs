namespace Engine.Video;

/// <summary>What a decoder is asked to open: a local path or an http(s) link, and how to play it.</summary>
/// <remarks>A positive <c>Width</c> and <c>Height</c> ask for frames scaled to that size (the render texture's).</remarks>
public sealed record VideoOpenOptions(string Source, bool Loop, VideoAudioOutput Audio, float Volume = 1f, int Width = 0, int Height = 0);
