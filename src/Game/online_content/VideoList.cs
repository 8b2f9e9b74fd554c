using System.Collections;
using Engine;
using Engine.Video;
using Engine.Web;

/// <summary>Downloads the video named by the video record into "video.mp4" in the data folder and plays it on
/// every player of <see cref="videoPlayers"/>, each once its own preparation completes.</summary>
/// <remarks>The file name is fixed whatever the record says, so a record can never choose where the game
/// writes. Every start downloads again and overwrites the file.</remarks>
public sealed class VideoList : Behaviour
{
    public const string VideoFileName = "video.mp4";

    public VideoPlayer[] videoPlayers = Array.Empty<VideoPlayer>();
    public string jsonURL = OnlineContentLinks.VideoRecord;
    public string? videoPath;

    private WebRequest? _recordRequest;
    private WebRequest? _videoRequest;

    /// <summary>True while the video file itself is downloading (the menu shows a progress bar).</summary>
    public bool IsDownloadingVideo => _videoRequest is { IsDone: false, IsDisposed: false };

    /// <summary>0 to 1 of the video download while it runs.</summary>
    public float DownloadProgress => _videoRequest is { IsDisposed: false } r ? r.Progress : 0f;

    protected override void OnStart() => StartRoutine(LoadVideoData(OnlineContentLinks.Resolve(World, jsonURL)));

    private IEnumerator LoadVideoData(string url)
    {
        var request = _recordRequest = WebRequest.Get(World, url);
        request.MaxBytes = OnlineContentLimits.RecordBytes;
        yield return request.Send();
        try
        {
            if (request.Result != WebRequestResult.Success)
            {
                World.Log.Error(request.Error);
                yield break;
            }
            if (!JsonRecord.TryFromJson<VideoData>(request.Text, out var data, out var error))
            {
                World.Log.Error($"Video record from {url} is not usable: {error}");
                yield break;
            }
            World.Log.Info("Video Name: " + data.videoName);
            if (string.IsNullOrEmpty(data.videoURL))
            {
                World.Log.Error($"Video record from {url} names no videoURL");
                yield break;
            }
            StartRoutine(LoadAndPlayVideo(data.videoURL));
        }
        finally
        {
            request.Dispose();
            _recordRequest = null;
        }
    }

    private IEnumerator LoadAndPlayVideo(string videoURL)
    {
        if (string.IsNullOrEmpty(videoPath))
        {
            var request = _videoRequest = WebRequest.Get(World, videoURL);
            request.MaxBytes = OnlineContentLimits.VideoBytes;
            request.Timeout = OnlineContentLimits.VideoTimeout;
            yield return request.Send();
            if (request.Result != WebRequestResult.Success) World.Log.Error(request.Error);
            else SaveVideo(request.Data);
            request.Dispose();
            _videoRequest = null;
        }

        foreach (var player in videoPlayers)
        {
            if (!player.IsAlive()) continue;
            player.Url = videoPath;
            player.Prepare();
            player.PrepareCompleted += OnVideoPrepared;
        }
    }

    private void SaveVideo(byte[] body)
    {
        var path = Path.Combine(World.Paths.DataFolder, VideoFileName);
        try
        {
            // Writes killed half-way (the game closed during a save) leave temporaries as large as a video.
            AtomicFile.RemoveStaleTemporaries(path, World.Log);
            // Written whole through a temporary file, so a player never opens half a video.
            AtomicFile.WriteAllBytes(path, body);
            videoPath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"Video not saved to {path}: {e.Message}");
        }
    }

    private void OnVideoPrepared(VideoPlayer vp) => vp.Play();

    protected override void OnDestroy()
    {
        _recordRequest?.Dispose();
        _videoRequest?.Dispose();
        foreach (var player in videoPlayers)
        {
            if (player is null) continue;
            player.PrepareCompleted -= OnVideoPrepared;
            player.Stop();
            player.TargetTexture?.Release();
        }
    }
}
