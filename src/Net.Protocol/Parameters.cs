namespace Net.Protocol;

/// <summary>
/// Parameters of one message, keyed by <see cref="ParameterCode"/>. The typed getters throw
/// <see cref="ProtocolException"/> on a missing or mistyped value, which turns a malformed
/// request into a refused sender instead of a crash.
/// </summary>
public sealed class Parameters : Dictionary<byte, object?>
{
    public Parameters()
    {
    }

    /// <summary>A table with room for <paramref name="capacity"/> values before it grows.</summary>
    public Parameters(int capacity) : base(capacity)
    {
    }

    /// <summary>The value of <paramref name="key"/> as <typeparamref name="T"/>; throws when absent or of another type.</summary>
    public T Get<T>(byte key)
    {
        if (TryGetValue(key, out var value) && value is T typed) return typed;
        throw new ProtocolException($"Parameter {key} is missing or not a {typeof(T).Name}.");
    }

    /// <summary>The value of <paramref name="key"/> as <typeparamref name="T"/>, or <paramref name="fallback"/> when absent; throws when of another type.</summary>
    public T GetOr<T>(byte key, T fallback)
    {
        if (!TryGetValue(key, out var value) || value is null) return fallback;
        if (value is T typed) return typed;
        throw new ProtocolException($"Parameter {key} is not a {typeof(T).Name}.");
    }

    /// <summary>A whole number sent as byte, 32- or 64-bit, checked to fit 32 bits.</summary>
    public int GetInt(byte key, int? fallback = null)
    {
        if (TryGetValue(key, out var value))
        {
            switch (value)
            {
                case int i: return i;
                case byte b: return b;
                case long l when l is >= int.MinValue and <= int.MaxValue: return (int)l;
            }
        }
        else if (fallback is { } f) return f;
        throw new ProtocolException($"Parameter {key} is missing or not a whole number.");
    }
}
