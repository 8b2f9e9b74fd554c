namespace Engine;

/// <summary>A point of view the scene is drawn from (perspective, looking along the object's forward).</summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.45f, 0.62f, 0.85f);
}
