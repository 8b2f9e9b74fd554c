/// <summary>The video record: a name that is only logged, and the link the video is downloaded from.</summary>
public sealed class VideoData
{
    public string videoName = "";
    public string videoURL = "";
}
