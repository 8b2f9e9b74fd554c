using System.Numerics;
using Engine;

namespace Vehicles;

/// <summary>
/// Moves its camera with the player's car through a list of presets (chase, far chase, hood, cockpit).
/// Chase views swing after the car smoothly and look along its heading, not its wobble; fixed views sit
/// rigidly on the car. The player switches presets with a key.
/// </summary>
public sealed class CameraController : Behaviour
{
    private Vector3 _smoothedPosition;
    private float _smoothedYaw;
    private bool _placed;

    public List<CameraPreset> Presets { get; set; } = CameraPreset.Defaults.ToList();
    public int PresetIndex { get; private set; }

    /// <summary>The car followed; none leaves the camera where it is.</summary>
    public Transform? Target { get; set; }

    public CameraPreset ActivePreset => Presets[Math.Clamp(PresetIndex, 0, Presets.Count - 1)];

    /// <summary>Parts of the car not drawn from the driver's seat: the glass would tint the whole view, and the shadow
    /// hull would lay the shadow map's coarse steps over the dashboard.</summary>
    public static readonly IReadOnlyList<string> HiddenInCockpit = new[] { "Cabin", "Shadow hull" };

    public void NextPreset() => SelectPreset((PresetIndex + 1) % Math.Max(1, Presets.Count));

    public void SelectPreset(int index)
    {
        PresetIndex = Math.Clamp(index, 0, Presets.Count - 1);
        _placed = false;
        if (GetComponent<Camera>() is { } camera) camera.FieldOfView = ActivePreset.FieldOfView;
        ShowCabin(Target, !ActivePreset.IsFirstPerson);
    }

    /// <summary>Follows <paramref name="target"/> from now on, jumping to it at once.</summary>
    public void Follow(Transform target)
    {
        if (Target != target) ShowCabin(Target, true);
        Target = target;
        _placed = false;
        ShowCabin(Target, !ActivePreset.IsFirstPerson);
    }

    private static void ShowCabin(Transform? car, bool visible)
    {
        if (car is null || car.GameObject.IsDestroyed) return;
        foreach (var name in HiddenInCockpit)
            if (car.Find(name)?.GameObject.GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = visible;
    }

    protected override void OnStart() => SelectPreset(PresetIndex);

    protected override void OnLateUpdate()
    {
        if (Target is null || Target.GameObject.IsDestroyed) return;
        var preset = ActivePreset;
        Quaternion carRotation = Target.Rotation;
        Vector3 carForward = Target.Forward;
        float yaw = MathF.Atan2(-carForward.X, -carForward.Z);
        if (!_placed)
        {
            _smoothedYaw = yaw;
            _smoothedPosition = Target.Position;
        }

        Quaternion frame;
        Vector3 anchor;
        if (preset.FollowYawOnly)
        {
            float blend = 1f - MathF.Exp(-preset.FollowSharpness * MathF.Max(World.Time.DeltaTime, 0f));
            _smoothedYaw += WrapAngle(yaw - _smoothedYaw) * (_placed ? blend : 1f);
            _smoothedPosition = Vector3.Lerp(_smoothedPosition, Target.Position, _placed ? MathF.Min(1f, blend * 2.5f) : 1f);
            frame = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _smoothedYaw);
            anchor = _smoothedPosition;
        }
        else
        {
            frame = carRotation;
            anchor = Target.Position;
        }
        _placed = true;

        Vector3 eye = anchor + Vector3.Transform(preset.Offset, frame);
        Vector3 look = anchor + Vector3.Transform(preset.LookAt, frame);
        Transform.Position = eye;
        Vector3 up = preset.FollowYawOnly ? Vector3.UnitY : Vector3.Transform(Vector3.UnitY, carRotation);
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(look - eye), up);
    }

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
