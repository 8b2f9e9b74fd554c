using Engine;

namespace Brannock;

/// <summary>Tree-walking helpers for components that find their car from somewhere inside it.</summary>
public static class ExtensionHelpers
{
    /// <summary>The nearest proper ancestor of <paramref name="obj"/> (its parent first) that carries a
    /// <typeparamref name="T"/>, or null. The object itself is never examined.</summary>
    public static GameObject? GetFirstParentWithComponent<T>(GameObject? obj) where T : class
    {
        var current = obj?.Transform.Parent?.GameObject;
        GameObject? result = null;
        while (result is null && current is not null)
        {
            if (current.GetComponent<T>() is not null) result = current;
            else current = current.Transform.Parent?.GameObject;
        }
        return result;
    }
}
