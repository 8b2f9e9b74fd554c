namespace Vehicles.Multiplayer;

/// <summary>A map a room can be played in, by its scene's name.</summary>
public sealed record SceneReference(string SceneName);
