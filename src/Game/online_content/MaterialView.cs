using Engine;
using Engine.UI;

/// <summary>Shows a material's main texture in a UI image, so the UI is one of the "objects using the material":
/// whatever the banner, the remote picture or the video puts on the material appears here in the next frame.</summary>
/// <remarks>A texture with no pixels on the CPU (the block-compressed placeholder, a released render texture)
/// leaves the image's plain colour showing.</remarks>
public sealed class MaterialView : Behaviour
{
    public Image? image;

    /// <summary>The material shown, unless <see cref="meshRenderer"/> is set.</summary>
    public Material? material;

    /// <summary>When set, its current material is shown (its own copy, once something made one).</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>The image's colour while there is nothing to show; a texture is shown untinted.</summary>
    public Color emptyColor = new(0.07f, 0.08f, 0.11f, 0.85f);

    protected override void OnLateUpdate()
    {
        if (!image.IsAlive()) return;
        var shown = meshRenderer.IsAlive() ? meshRenderer!.SharedMaterial : material;
        var texture = shown?.MainTexture;
        bool showing = texture is { Pixels: not null };
        image!.Texture = showing ? texture : null;
        image.Color = showing ? Color.White : emptyColor;
    }
}
