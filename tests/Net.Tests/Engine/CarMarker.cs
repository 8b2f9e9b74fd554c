using Net.Client;

namespace Net.Tests.Engine;

/// <summary>Sits on the networked template; records what its view looked like when the object was created.</summary>
internal sealed class CarMarker : global::Engine.Behaviour
{
    public int ViewIdAtCreate { get; private set; }
    public bool MineAtCreate { get; private set; }

    protected override void OnCreate()
    {
        var view = GetComponent<NetworkView>()!;
        ViewIdAtCreate = view.ViewId;
        MineAtCreate = view.IsMine;
    }
}
