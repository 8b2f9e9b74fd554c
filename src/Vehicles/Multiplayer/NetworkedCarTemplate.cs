using Engine;
using Net.Client;

namespace Vehicles.Multiplayer;

/// <summary>The object template "CarNetworkPrefab": a network view and the <see cref="NetworkedCar"/> on it.</summary>
public static class NetworkedCarTemplate
{
    /// <summary>Registers the template with the world's template library; calling it again changes nothing.</summary>
    public static void Register(World world)
    {
        if (world.Templates.Contains(NetworkedCar.TemplateName)) return;
        world.Templates.Register(NetworkedCar.TemplateName, w =>
        {
            var template = w.CreateTemplateObject(NetworkedCar.TemplateName);
            template.AddComponent<NetworkView>();
            template.AddComponent<NetworkedCar>();
            return template;
        });
    }
}
