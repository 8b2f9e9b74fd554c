using Brannock;
using Engine;

namespace Game.Scenes;

/// <summary>"Engine Sound Demo": every sound pack below the demo panel, played without a car; the panel picks the
/// pack and the view, revs it with the gas pedal or a slider and switches the reverse and wind effects.</summary>
public static class EngineSoundDemoScene
{
    public const string Name = "Engine Sound Demo";

    /// <summary>The object carrying the panel component, with the packs below it.</summary>
    public const string PanelObjectName = "Demo Controller";

    public static void Build(World world)
    {
        StartScene.BuildBackdrop(world);
        world.MainCamera?.GameObject.AddComponent<AudioListener>();
        var panelObject = world.CreateObject(PanelObjectName);
        var demo = panelObject.AddComponent<DemoController>();
        foreach (var pack in EngineSoundPacks.All)
        {
            var (exterior, interior) = SoundPackObjects.AddPair(world, world.CreateObject(pack.Name, panelObject.Transform), pack);
            // Heard as on a stage, wherever the camera circles: plain 2D, never paused.
            foreach (var s in new[] { exterior, interior })
            {
                s.SpatialBlend = 0f;
                s.OptimisationMode = AudioSourceOptimisation.Off;
                s.MasterVolume = 0.9f;
            }
        }
        demo.windClips = EffectClips.All(EffectClips.Wind, EffectClips.WindVariants);
        demo.reverseClips = EffectClips.All(EffectClips.ReverseGear, EffectClips.ReverseGearVariants);
        demo.reverseBeepClips = EffectClips.All(EffectClips.ReverseBeep, EffectClips.ReverseBeepVariants);
        EngineSoundDemoPanel.Build(world, demo);
    }
}
