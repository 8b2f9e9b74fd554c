using Engine;
using Vehicles;

namespace Brannock;

/// <summary>Registers the game's car templates with their engine-sound rig, in place of the bare vehicle templates.</summary>
public static class CarEngineSoundTemplates
{
    /// <summary>Every car template of the vehicle package, built with <see cref="CarEngineSoundRig"/> on first use.</summary>
    public static void Install(World world)
    {
        foreach (var carSpec in CarSpec.All)
        {
            var s = carSpec;
            world.Templates.Register(s.Name, w =>
            {
                var car = CarFactory.BuildTemplate(w, s);
                CarEngineSoundRig.Attach(w, car, s);
                return car;
            });
        }
    }
}
