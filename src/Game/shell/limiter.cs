using Engine;

// The lower-case type name is the one the scenes bind to, so the compiler's naming warning is off here.
#pragma warning disable CS8981
/// <summary>Caps the app's frame rate as soon as its scene is built, before anything in it starts.</summary>
public class limiter : Behaviour
{
    public limits limit;

    protected override void OnCreate() => World.Time.TargetFrameRate = (int)limit;
}
