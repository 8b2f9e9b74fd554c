namespace Engine;

/// <summary>An asynchronous scene load; done once the new scene stands.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    internal void Complete() => IsDone = true;
}
