namespace Engine.Video;

/// <summary>What a decoder is asked to open: a local path or an http(s) link, and how to play it.</summary>
public sealed record VideoOpenOptions(string Source, bool Loop, VideoAudioOutput Audio, float Volume = 1f);
