namespace Engine.Video;

/// <summary>The size of the frames a prepared decoder will deliver.</summary>
public readonly record struct VideoFormat(int Width, int Height);
