namespace Game.Scenes;

/// <summary>The maps a room can be played in, in map-button order: the city's streets and the open drift park.</summary>
public static class RoomMaps
{
    public static IReadOnlyList<string> Names { get; } = [ViduVudozScene.Name, DriftParkScene.Name];
}
