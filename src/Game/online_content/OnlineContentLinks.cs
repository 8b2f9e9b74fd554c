using Engine;

/// <summary>Where the menu's online content comes from: the game's own content server on this machine by
/// default, or whatever base link the setting <see cref="SettingKey"/> holds.</summary>
public static class OnlineContentLinks
{
    /// <summary>Settings key of the content server's base link, for instance "http://203.0.113.5:27080/".</summary>
    public const string SettingKey = "ContentServerUrl";

    /// <summary>The content server the dedicated server and the embedded one start (port 27080 on loopback).</summary>
    public const string DefaultBase = "http://127.0.0.1:27080/";

    public const string BannerRecord = DefaultBase + "banner.json";
    public const string Picture = DefaultBase + "picture.png";
    public const string VideoRecord = DefaultBase + "video.json";

    /// <summary>Moves a link on the default server onto the server named by the setting; other links stay.</summary>
    public static string Resolve(World world, string? link)
    {
        link ??= "";
        var configured = world.Prefs.GetString(SettingKey, "");
        if (configured.Length == 0 || !link.StartsWith(DefaultBase, StringComparison.Ordinal)) return link;
        if (!Uri.TryCreate(configured, UriKind.Absolute, out var baseUri) || (baseUri.Scheme != "http" && baseUri.Scheme != "https"))
        {
            world.Log.Warning($"Setting {SettingKey} is not an http link: \"{configured}\"; using {DefaultBase}");
            return link;
        }
        if (!baseUri.AbsoluteUri.EndsWith('/')) baseUri = new Uri(baseUri.AbsoluteUri + "/");
        return new Uri(baseUri, link[DefaultBase.Length..]).AbsoluteUri;
    }
}
