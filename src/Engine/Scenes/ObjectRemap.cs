namespace Engine;

/// <summary>Maps the objects and components of a copied hierarchy to their copies.</summary>
public sealed class ObjectRemap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it belongs to the copied hierarchy, else itself.</summary>
    public T Map<T>(T original) where T : class =>
        original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original!;

    internal bool TryMap(object original, out object copy) => _map.TryGetValue(original, out copy!);
}
