namespace Engine;

/// <summary>Work that finishes later (a scene load, an HTTP request); a routine may wait for it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>0 to 1; 1 once done.</summary>
    float Progress { get; }
}
