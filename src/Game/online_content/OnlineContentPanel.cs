using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Video;

/// <summary>Builds the menu's online content into a UI area: the banner with its name, the remote picture, the
/// video screen and its download bar, and the three components that fill them.</summary>
public static class OnlineContentPanel
{
    public const string BannerName = "Banner";
    public const string PictureName = "Remote Picture";
    public const string VideoScreenName = "Video Screen";
    public const string VideoListName = "Video List";

    /// <summary>The video's own size: frames are decoded straight at it.</summary>
    public static readonly (int Width, int Height) VideoSize = (320, 180);

    private static readonly Color Backing = new(0.07f, 0.08f, 0.11f, 0.85f);
    private static readonly Color Accent = new(1f, 0.478f, 0.149f, 1f);

    /// <summary>Fills <paramref name="area"/> (at least 440 × 420 reference units, anchored at its top-left).</summary>
    public static void Build(World world, Transform area)
    {
        BuildBanner(world, area);
        BuildPicture(world, area);
        BuildVideo(world, area);
    }

    private static void BuildBanner(World world, Transform area)
    {
        var material = new Material("Banner Material");
        var image = Panel(area, "Banner Image", new Vector2(0, 0), new Vector2(440, 220));
        // A dark strip under the name keeps it readable over any picture.
        var strip = UiFactory.CreatePanel(area, "Banner Name Strip", new Color(0, 0, 0, 0.55f));
        strip.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 176), new Vector2(440, 44));
        strip.CornerRadius = 0;
        var name = UiFactory.CreateLabel(area, "Banner Name", "", 24);
        name.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(14, 182), new Vector2(412, 32));
        name.Font = UiFont.Bold;
        name.Wrap = false;
        name.ShadowColor = new Color(0, 0, 0, 0.8f);

        var banner = world.CreateObject(BannerName, area);
        var component = banner.AddComponent<Baner>();
        component.uiNameText = name;
        component.displayMaterial = material;
        var view = banner.AddComponent<MaterialView>();
        view.image = image;
        view.material = material;
    }

    private static void BuildPicture(World world, Transform area)
    {
        var image = Panel(area, "Picture Image", new Vector2(0, 234), new Vector2(150, 100));
        // The picture's component puts it on this object's renderer, as on any object of the scene; the view
        // shows that renderer's material in the menu. The renderer has no mesh, so the 3D view draws nothing.
        var picture = world.CreateObject(PictureName, area);
        var renderer = picture.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Picture Material");
        picture.AddComponent<URL_texture>();
        var view = picture.AddComponent<MaterialView>();
        view.image = image;
        view.meshRenderer = renderer;
        Caption(area, "Picture Caption", "PICTURE", new Vector2(0, 338));
    }

    private static void BuildVideo(World world, Transform area)
    {
        var texture = new RenderTexture(VideoSize.Width, VideoSize.Height) { Name = "Menu Video" };
        var material = new Material("Video Material") { MainTexture = texture };
        var image = Panel(area, "Video Image", new Vector2(160, 234), new Vector2(280, 158));

        var screen = world.CreateObject(VideoScreenName, area);
        var player = screen.AddComponent<VideoPlayer>();
        player.TargetTexture = texture;
        player.IsLooping = true;
        player.AudioOutput = VideoAudioOutput.Device;
        player.Volume = 0.5f;
        var view = screen.AddComponent<MaterialView>();
        view.image = image;
        view.material = material;
        Caption(area, "Video Caption", "VIDEO", new Vector2(160, 396));

        var list = world.CreateObject(VideoListName, area).AddComponent<VideoList>();
        list.videoPlayers = new[] { player };
        BuildProgressBar(area, list);
    }

    private static void BuildProgressBar(Transform area, VideoList list)
    {
        var bar = UiFactory.CreatePanel(area, "Video Download Bar", Backing);
        bar.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(160, 420), new Vector2(280, 12));
        bar.CornerRadius = 3;
        var fill = UiFactory.CreatePanel(bar.Transform, "Video Download Fill", Accent);
        fill.CornerRadius = 3;
        fill.Rect.AnchorMin = Vector2.Zero;
        fill.Rect.AnchorMax = new Vector2(0, 1);
        fill.Rect.Pivot = Vector2.Zero;
        fill.Rect.Position = Vector2.Zero;
        fill.Rect.SizeDelta = Vector2.Zero;
        var caption = UiFactory.CreateLabel(bar.Transform, "Video Download Caption", "", 14);
        caption.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 16), new Vector2(280, 20));
        caption.Wrap = false;

        var progress = list.GameObject.AddComponent<DownloadProgressBar>();
        progress.source = list;
        progress.bar = bar.GameObject;
        progress.fill = fill.Rect;
        progress.caption = caption;
        bar.GameObject.SetActive(false);
    }

    private static Image Panel(Transform area, string name, Vector2 position, Vector2 size)
    {
        var image = UiFactory.CreatePanel(area, name, Backing);
        image.Rect.Place(Vector2.Zero, Vector2.Zero, position, size);
        image.CornerRadius = 4;
        return image;
    }

    /// <summary>A caption on a dark strip of its own just under its image, so the 3D view behind the menu (a car, a
    /// building) never shows through it and the image never covers it.</summary>
    private static void Caption(Transform area, string name, string text, Vector2 position)
    {
        var strip = UiFactory.CreatePanel(area, name + " Strip", Backing);
        strip.CornerRadius = 3;
        strip.Rect.Place(Vector2.Zero, Vector2.Zero, position + new Vector2(0, 4), new Vector2(86, 20));
        var label = UiFactory.CreateLabel(strip.Transform, name, text, 14);
        label.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(8, 1), new Vector2(78, 18));
        label.Color = new Color(0.82f, 0.84f, 0.9f, 1f);
        label.Wrap = false;
    }
}
