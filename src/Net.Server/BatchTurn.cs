namespace Net.Server;

/// <summary>
/// The slices of the batch interval whose rooms send now: <see cref="Count"/> slices from
/// <see cref="First"/> on, of <see cref="Slices"/>, wrapping round. Usually one; several when the
/// batch thread woke late, so that every room still sends once an interval.
/// </summary>
internal readonly record struct BatchTurn(int First, int Count, int Slices)
{
    /// <summary>Whether the rooms of <paramref name="slice"/> send in this turn.</summary>
    public bool Includes(int slice) => (slice - First + Slices) % Slices < Count;
}
