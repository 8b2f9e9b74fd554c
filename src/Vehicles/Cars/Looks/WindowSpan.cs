namespace Vehicles;

/// <summary>A stretch of a car's length, as shares from the nose (0) to the tail (1), where a side window is.</summary>
internal readonly record struct WindowSpan(float From, float To);
