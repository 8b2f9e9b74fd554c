using System.Collections;
using Engine;
using Engine.Web;

/// <summary>Puts a picture downloaded from <see cref="url"/> on the own material of this object's renderer.</summary>
public sealed class URL_texture : Behaviour
{
    public string url = OnlineContentLinks.Picture;

    private WebDownload? _download;

    protected override void OnStart() => StartRoutine(Start());

    private IEnumerator Start()
    {
        if (WebRequestSystem.Of(World).Reachability == NetworkReachability.NotReachable) yield break;
        if (string.IsNullOrEmpty(url))
        {
            World.Log.Info("No url");
            yield return null;
            yield break;
        }

        // The placeholder is what the material would show until the picture arrives; decoding replaces its
        // format, contents and size.
        var texture = new Texture2D(4, 4, TextureFormat.Dxt1) { Name = "URL_texture" };
        _download = new WebDownload(World, OnlineContentLinks.Resolve(World, url), OnlineContentLimits.PictureBytes);
        yield return _download;

        bool loaded = _download.LoadImageIntoTexture(texture, out var error);
        string link = _download.Url;
        _download.Dispose();
        _download = null;
        if (!loaded)
        {
            // A failed download must not put an empty placeholder over what the object shows.
            World.Log.Error($"URL_texture: {error} ({link})");
            yield break;
        }
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            World.Log.Warning($"URL_texture on '{Name}': no renderer to show the picture");
            yield break;
        }
        renderer.Material ??= new Material("URL_texture");
        renderer.Material.MainTexture = texture;
    }

    protected override void OnDestroy()
    {
        _download?.Dispose();
        _download = null;
    }
}
