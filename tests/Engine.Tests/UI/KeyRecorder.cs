namespace Engine.Tests.UI;

/// <summary>Game code that reacts to keys in its frame step, like the drift toggle (U) or the room menu (Escape).</summary>
internal sealed class KeyRecorder : Behaviour
{
    public List<Key> Seen { get; } = new();

    protected override void OnUpdate()
    {
        foreach (var key in new[] { Key.U, Key.N, Key.Escape, Key.Enter, Key.A })
            if (World.Input.GetKeyDown(key)) Seen.Add(key);
    }
}
