using System.Collections;
using Engine;
using Engine.UI;
using Engine.Web;

/// <summary>Shows the banner of the menu: fetches the banner record, puts its name in a label and its picture
/// on a material (every object using that material shows it). Once per start; nothing is retried.</summary>
public sealed class Baner : Behaviour
{
    public Label? uiNameText;
    public Material? displayMaterial;

    // Not a scene field: the record's link is the game's; the content-server setting can move it.
    private readonly string jsonURL = OnlineContentLinks.BannerRecord;

    private readonly List<WebRequest> _requests = new();

    protected override void OnStart() => StartRoutine(GetData(OnlineContentLinks.Resolve(World, jsonURL)));

    private IEnumerator GetData(string url)
    {
        var request = Track(WebRequest.Get(World, url));
        request.MaxBytes = OnlineContentLimits.RecordBytes;
        yield return request.Send();
        try
        {
            if (request.Result != WebRequestResult.Success)
            {
                World.Log.Error(request.Error);
                yield break;
            }
            if (!JsonRecord.TryFromJson<Data>(request.Text, out var data, out var error, requireAllFields: true))
            {
                World.Log.Error($"Banner record from {url} is not usable: {error}");
                yield break;
            }
            if (uiNameText.IsAlive()) uiNameText!.Text = data.Name;
            StartRoutine(GetImage(data.ImageURL));
        }
        finally
        {
            Release(request);
        }
    }

    private IEnumerator GetImage(string url)
    {
        var request = Track(WebRequest.GetTexture(World, url));
        request.MaxBytes = OnlineContentLimits.PictureBytes;
        yield return request.Send();
        try
        {
            if (request.Result != WebRequestResult.Success)
            {
                World.Log.Error(request.Error);
                yield break;
            }
            var texture = request.Texture;
            if (displayMaterial is not null) displayMaterial.MainTexture = texture;
            else World.Log.Warning("Материал не назначен. Текстура не будет отображена.");
        }
        finally
        {
            Release(request);
        }
    }

    private WebRequest Track(WebRequest request)
    {
        _requests.Add(request);
        return request;
    }

    private void Release(WebRequest request)
    {
        request.Dispose();
        _requests.Remove(request);
    }

    // A routine of a destroyed component never resumes, so its requests are released here.
    protected override void OnDestroy()
    {
        foreach (var r in _requests) r.Dispose();
        _requests.Clear();
    }
}
