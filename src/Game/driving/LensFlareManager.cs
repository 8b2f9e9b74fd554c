/*
 * Collects the main camera and the flares once at start, then on each update sets every live
 * flare's brightness from its distance to that camera; a flare created later is not in the array.
 */
using System.Numerics;
using Engine;

/// <summary>Dims the scene's lens flares with their distance from the main camera, every frame.</summary>
public class LensFlareManager : Behaviour
{
    public float maxDistance = 50f;
    public float minIntensity = 0.1f;
    public float maxIntensity = 1f;
    private Camera? mainCamera;
    private LensFlare[] lensFlares = Array.Empty<LensFlare>();

    protected override void OnStart()
    {
        mainCamera = World.MainCamera;
        lensFlares = World.FindObjectsOfType<LensFlare>().ToArray();
    }

    protected override void OnUpdate()
    {
        if (!mainCamera.IsAlive()) return;
        if (lensFlares.Length == 0) return;
        Vector3 eye = mainCamera!.Transform.Position;
        foreach (var flare in lensFlares)
        {
            if (!flare.IsAlive()) continue;
            float d = Vector3.Distance(eye, flare.Transform.Position);
            float t = d / maxDistance;
            // Falls linearly from maxIntensity at the eye until the floor below takes over: with
            // the defaults, 25 units gives 0.5 and anything beyond 45 stays at 0.1.
            float b = maxIntensity - maxIntensity * t;
            if (b < minIntensity) b = minIntensity;
            else if (b > maxIntensity) b = maxIntensity;
            flare.Brightness = b;
        }
    }
}
