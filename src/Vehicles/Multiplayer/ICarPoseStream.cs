namespace Vehicles.Multiplayer;

/// <summary>
/// How a networked car's motion travels: the owner's side that sends it and the other clients'
/// side that shows it. Both halves come from one stream so they always agree on the wire form.
/// </summary>
public interface ICarPoseStream
{
    /// <summary>A sender for one car owned by this client.</summary>
    ICarPoseSender CreateSender();

    /// <summary>A follower for one car owned by another client.</summary>
    IRemoteCarFollower CreateFollower();
}
