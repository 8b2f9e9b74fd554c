namespace Engine;

/// <summary>
/// A fixed block of particles: live ones packed at the front, a dead one replaced by the last, so
/// spawning and dying never allocate and the drawer walks one contiguous span.
/// </summary>
internal sealed class ParticlePool
{
    private readonly Particle[] _items;

    public ParticlePool(int capacity) => _items = new Particle[Math.Max(1, capacity)];

    public int Capacity => _items.Length;
    public int Count { get; private set; }
    public bool IsFull => Count == _items.Length;

    public Span<Particle> Live => _items.AsSpan(0, Count);

    /// <summary>A slot for a new particle, or false when the pool is full (the spawn is dropped).</summary>
    public bool TryAdd(in Particle particle)
    {
        if (Count == _items.Length) return false;
        _items[Count++] = particle;
        return true;
    }

    public void RemoveAt(int index) => _items[index] = _items[--Count];

    public void Clear() => Count = 0;
}
