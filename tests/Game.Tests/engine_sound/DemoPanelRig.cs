/*
 * Loads the demo scene by name after the game is installed in the world, then runs one frame so
 * the panel has started before a test touches it. The properties look objects up anew on each
 * access.
 */
using Brannock;
using Engine;
using Engine.UI;
using Game.Scenes;

namespace Game.Tests.engine_sound;

/// <summary>The "Engine Sound Demo" scene in a headless world, with the panel's widgets at hand by name.</summary>
public sealed class DemoPanelRig : IDisposable
{
    public readonly HeadlessHost Host = new();

    public DemoPanelRig()
    {
        GameBootstrap.Install(World);
        World.Scenes.LoadNow(EngineSoundDemoScene.Name);
        Host.RunFrames(1);
    }

    public World World => Host.World;
    public DemoController Demo => World.FindObjectOfType<DemoController>()!;
    public EngineSoundSynthesizer[] Synths => Demo.allChildren;
    public CarSimulator Simulator => Demo.carSimulator!;

    public T Widget<T>(string name) where T : class => World.Find(name)!.GetComponent<T>()!;

    /// <summary>
    /// The index is the pack's even synthesizer index (0, 2, 4 and so on), not the button's
    /// position.
    /// </summary>
    public void ClickPack(int index) => Widget<Button>($"Pack {index}").Click();

    public void Frames(int n = 1) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}
