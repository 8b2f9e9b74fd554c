namespace Engine.Video;

/// <summary>The world's video service: owns the platform's decoder factory and copies each player's newest frame
/// into its render texture once per frame. Decoder events reach the main thread through the world's
/// <see cref="World.MainThread"/> queue.</summary>
public sealed class VideoSystem : IWorldSystem
{
    private readonly List<VideoPlayer> _players = new();

    /// <param name="decoders">The platform's decoders; the system releases them when the world closes.</param>
    public VideoSystem(World world, IVideoDecoderFactory decoders)
    {
        World = world;
        Decoders = decoders;
    }

    public World World { get; }
    public IVideoDecoderFactory Decoders { get; }

    /// <summary>Installs <paramref name="decoders"/> as the world's video service.</summary>
    public static VideoSystem Install(World world, IVideoDecoderFactory decoders) =>
        world.AddSystem(new VideoSystem(world, decoders));

    internal void Register(VideoPlayer player) { if (!_players.Contains(player)) _players.Add(player); }
    internal void Unregister(VideoPlayer player) => _players.Remove(player);

    public void PostLateUpdate()
    {
        for (int i = 0; i < _players.Count; i++) _players[i].PresentNewestFrame();
    }

    public void Shutdown()
    {
        foreach (var p in _players.ToArray()) p.ReleaseDecoder();
        _players.Clear();
        Decoders.Dispose();
    }
}
