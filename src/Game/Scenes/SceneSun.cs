using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>The sun of a driving scene with its sky, switched to day or night by the player's setting.</summary>
internal static class SceneSun
{
    /// <summary>A sun shining along <paramref name="direction"/>, its sky, and the day/night switch between them.</summary>
    public static DirectionalLight Build(World world, Vector3 direction, Color? ambient = null)
    {
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var light = sun.AddComponent<DirectionalLight>();
        if (ambient is { } a) light.Ambient = a;
        var lighting = sun.AddComponent<CityLighting>();
        lighting.sun = light;
        lighting.sky = sun.AddComponent<Sky>();
        return light;
    }
}
