using Engine;
using Engine.Platform;

/// <summary>The two link buttons: the studio's channel on a messenger and on a video site.</summary>
public class WebURLScript : Behaviour
{
    public const string MessengerChannelLink = "https://t.me/citydrift_game";
    public const string VideoChannelLink = "https://www.youtube.com/@citydrift_game";

    public void btnOne() => Open(MessengerChannelLink);

    public void btnTwo() => Open(VideoChannelLink);

    private void Open(string link)
    {
        var platform = World.GetSystem<PlatformServices>();
        if (platform is null)
            World.Log.Warning($"WebURLScript: no platform services, cannot open {link}");
        else
            platform.Links.Open(link);
    }
}
