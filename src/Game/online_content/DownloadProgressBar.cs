using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Shows how far the video download of a <see cref="VideoList"/> has come, and only while it runs.</summary>
public sealed class DownloadProgressBar : Behaviour
{
    public VideoList? source;

    /// <summary>The bar's object, shown while downloading.</summary>
    public GameObject? bar;

    /// <summary>The filled part: its right anchor follows the progress.</summary>
    public UiRect? fill;

    public Label? caption;

    protected override void OnLateUpdate()
    {
        bool downloading = source.IsAlive() && source!.IsDownloadingVideo;
        if (bar.IsAlive() && bar!.ActiveSelf != downloading) bar.SetActive(downloading);
        if (!downloading) return;
        float progress = Math.Clamp(source!.DownloadProgress, 0f, 1f);
        if (fill.IsAlive()) fill!.AnchorMax = new Vector2(progress, 1);
        if (caption.IsAlive())
            caption!.Text = "Downloading video  " + (progress * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
    }
}
