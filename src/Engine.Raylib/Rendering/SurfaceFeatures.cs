namespace Engine.Raylib;

/// <summary>What one variant of the surface shader does: the others are compiled out of it.</summary>
/// <param name="Shadows">Samples the sun's shadow map.</param>
/// <param name="Lights">How many point and spot lights it adds (0 to <see cref="LitShader.MaxLights"/>).</param>
/// <param name="Textured">Samples the material's texture (without one, the colour alone).</param>
/// <param name="EmissionMap">Masks the glow with the material's emission map.</param>
internal readonly record struct SurfaceFeatures(bool Shadows, int Lights, bool Textured, bool EmissionMap)
{
    public const int Count = 2 * (LitShader.MaxLights + 1) * 2 * 2;

    /// <summary>A number from 0 to <see cref="Count"/> - 1, one per variant.</summary>
    public int Index => ((Shadows ? 1 : 0) * (LitShader.MaxLights + 1) + Lights) * 4 + (Textured ? 2 : 0) + (EmissionMap ? 1 : 0);
}
