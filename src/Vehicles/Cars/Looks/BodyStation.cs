namespace Vehicles;

/// <summary>One key cross-section of a car body, at a share <see cref="U"/> of its length from the nose (0) to the
/// tail (1): the height of the shoulder line (bonnet, belt, boot) and of the roof above it, as shares of the car's
/// height. Where <see cref="Top"/> equals <see cref="Belt"/> there is no cabin over that part.</summary>
internal readonly record struct BodyStation(float U, float Belt, float Top, float Width = 1f);
