/*
 * Checks the banner component, which fetches a JSON record with a name and a picture link, shows
 * the name on a label and puts the picture on a material. A test sets up routes on a ContentStage,
 * starts its server or points it at a closed port, and only then calls Place. RunUntilSettled runs
 * frames until the requests are over, after which the label, the material, the error log and the
 * number of requests tell how far the loading got.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.OnlineContent;

/// <summary>
/// xUnit makes a new instance for each test case, so every case has its own world, routes and
/// request count, and Dispose ends them.
/// </summary>
public sealed class BanerTests : IDisposable
{
    private readonly ContentStage _stage = new();

    /// <summary>
    /// Puts a banner in the world with its label and material. The fields are set after
    /// AddComponent but before any frame runs. Without a material the component gets null, while
    /// the returned material is simply one that nothing uses. The label starts as "scene text", so
    /// a test can tell that it was left alone.
    /// </summary>
    private (Baner Banner, Label Name, Material Material) Place(bool withMaterial = true)
    {
        var canvas = UiFactory.CreateCanvas(_stage.World);
        var label = UiFactory.CreateLabel(canvas.Transform, "Banner Name", "scene text");
        var material = new Material("Banner");
        var go = _stage.World.CreateObject("Banner");
        var banner = go.AddComponent<Baner>();
        banner.uiNameText = label;
        banner.displayMaterial = withMaterial ? material : null;
        return (banner, label, material);
    }

    [Fact]
    public void The_record_name_is_shown_and_the_picture_of_its_own_size_goes_on_the_material()
    {
        _stage.Route("/pic.png", "image/png", TestPictures.Solid(64, 32, (10, 200, 30)));
        // Serve has to run before Link, which throws without a server. It does, because C#
        // evaluates the object a method is called on before the method's arguments.
        _stage.Serve().Json("/banner.json", $$"""{"Name":"Ночной заезд","ImageURL":"{{_stage.Link("/pic.png")}}"}""");
        var (_, label, material) = Place();

        // The picture is requested only after the record has been read, so for a moment no request
        // may be live. Waiting for the texture as well keeps the run from ending in that gap.
        _stage.RunUntilSettled(() => material.MainTexture is not null);

        Assert.Equal("Ночной заезд", label.Text);
        var texture = Assert.IsType<Texture2D>(material.MainTexture);
        Assert.Equal((64, 32), (texture.Width, texture.Height));
        Assert.Equal(Color.FromBytes(10, 200, 30, 255), texture.GetPixel(5, 5));
        Assert.Empty(_stage.Lines(LogLevel.Error));
        // One request for the record and one for the picture.
        Assert.Equal(2, _stage.Requests);
    }

    [Fact]
    public void A_404_for_the_record_is_logged_with_its_error_text_and_nothing_is_set()
    {
        _stage.Serve(); // no routes: every path answers 404
        var (_, label, material) = Place();

        _stage.RunUntilSettled();

        Assert.Equal(new[] { "HTTP/1.1 404 Not Found" }, _stage.Lines(LogLevel.Error));
        Assert.Equal("scene text", label.Text);
        Assert.Null(material.MainTexture);
        Assert.Equal(1, _stage.Requests); // no picture request followed
    }

    [Fact]
    public void A_refused_connection_is_logged_with_its_error_text_and_nothing_is_set()
    {
        _stage.PointAtClosedPort();
        var (_, label, material) = Place();

        _stage.RunUntilSettled();

        var error = Assert.Single(_stage.Lines(LogLevel.Error));
        // Only the start is compared, since the rest of the message is not fixed here.
        Assert.StartsWith("Cannot connect to destination host: Connection refused", error);
        Assert.Equal("scene text", label.Text);
        Assert.Null(material.MainTexture);
    }

    [Fact]
    public void Without_a_material_the_name_is_shown_and_the_warning_is_logged_once()
    {
        _stage.Route("/pic.png", "image/png", TestPictures.Solid(8, 8, (1, 2, 3)));
        _stage.Serve().Json("/banner.json", $$"""{"Name":"Banner","ImageURL":"{{_stage.Link("/pic.png")}}"}""");
        var (_, label, _) = Place(withMaterial: false);

        _stage.RunUntilSettled(() => _stage.Requests == 2);

        Assert.Equal("Banner", label.Text);
        // The Russian text says that no material is assigned and the texture will not be shown.
        // Count looks for the text alone, so the next line checks that it was logged as a warning.
        Assert.Equal(1, _stage.World.Log.Count("Материал не назначен. Текстура не будет отображена."));
        Assert.True(_stage.World.Log.Contains(LogLevel.Warning, "Материал не назначен. Текстура не будет отображена."));
    }

    [Fact]
    public void When_the_picture_fails_the_name_is_still_shown()
    {
        // No route exists for the picture, so the record loads and the second request gets a 404.
        _stage.Serve().Json("/banner.json", $$"""{"Name":"Banner","ImageURL":"{{_stage.Link("/missing.png")}}"}""");
        var (_, label, material) = Place();

        _stage.RunUntilSettled(() => _stage.Requests == 2);

        Assert.Equal("Banner", label.Text);
        Assert.Null(material.MainTexture);
        Assert.Equal(new[] { "HTTP/1.1 404 Not Found" }, _stage.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The four bodies fail in different ways: not JSON at all, an array where an object is needed,
    /// a record without ImageURL, and a Name that is a number.
    /// </summary>
    [Theory]
    [InlineData("<html><body>Moved</body></html>")]
    [InlineData("[\"Name\",\"ImageURL\"]")]
    [InlineData("{\"Name\":\"only a name\"}")]
    [InlineData("{\"Name\":7,\"ImageURL\":\"http://127.0.0.1/x.png\"}")]
    public void Text_that_is_not_a_banner_record_is_logged_and_changes_nothing(string body)
    {
        _stage.Serve().Json("/banner.json", body);
        var (_, label, material) = Place();

        _stage.RunUntilSettled();

        var error = Assert.Single(_stage.Lines(LogLevel.Error));
        Assert.StartsWith("Banner record from", error);
        Assert.Equal("scene text", label.Text);
        Assert.Null(material.MainTexture);
        // A refused record must not lead to a picture request, even in the last case, where a link
        // is given.
        Assert.Equal(1, _stage.Requests);
    }

    [Fact]
    public void A_record_over_the_size_limit_is_refused_with_a_logged_error()
    {
        // The name alone fills the limit, and the JSON around it adds 25 more bytes, so the body
        // is just over what is allowed.
        _stage.Serve().Json("/banner.json", "{\"Name\":\"" + new string('x', (int)OnlineContentLimits.RecordBytes) + "\",\"ImageURL\":\"\"}");
        var (_, label, _) = Place();

        _stage.RunUntilSettled();

        Assert.Equal(new[] { $"Download refused: larger than the limit of {OnlineContentLimits.RecordBytes} bytes" }, _stage.Lines(LogLevel.Error));
        Assert.Equal("scene text", label.Text);
    }

    public void Dispose() => _stage.Dispose();
}
