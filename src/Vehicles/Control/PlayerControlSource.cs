using Engine;

namespace Vehicles;

/// <summary>The player's hands on the controls, as read by the <see cref="PlayerController"/> each frame.</summary>
public sealed class PlayerControlSource : CarControlSource
{
    private readonly PlayerController _owner;

    internal PlayerControlSource(PlayerController owner) => _owner = owner;

    public override string Kind => "PlayerInput";
    protected override string? OwnerName => _owner.IsAlive() ? _owner.GameObject.Name : null;

    internal void Set(in CarInputs inputs)
    {
        Throttle = Math.Clamp(inputs.Throttle, 0f, 1f);
        Brake = Math.Clamp(inputs.Brake, 0f, 1f);
        Steering = Math.Clamp(inputs.Steering, -1f, 1f);
        Handbrake = inputs.Handbrake;
    }
}
