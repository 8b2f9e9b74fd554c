/*
 * Measures how closely two ways of drawing a remote car follow its true path over a poor link, or
 * only runs the link simulator when --relay is given. The bench records a lap, replays it in real
 * time through SyncRun, then scores both followers against the same track. Results go out as
 * "name: value" lines, and the run's figures mean something only after Run has returned.
 */
using System.Globalization;
using Sync.Bench;

// Figures are formatted with the current culture, so this keeps a decimal point in the output on a
// machine set to use commas.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

// "--relay LISTEN_PORT HOST:PORT [--rtt MS] [--jitter MS] [--loss PERCENT]" only runs the link simulator,
// so the game itself can be tried over a bad link: point its --server at 127.0.0.1:LISTEN_PORT.
if (args.Length >= 3 && args[0] == "--relay") return RelayMode.Run(args);

var quick = args.Contains("--quick");
double warm = 2, measure = quick ? 12 : 50;
var link = LinkConditions.PoorInternet;

// Two seconds more than the run needs (16 s with --quick, else 54 s), because PoseTrack.At holds
// the last pose once the track ends.
var (track, maxSlip, topSpeed) = DriftLap.Record(warm + measure + 2);
var run = new SyncRun(track, link);
run.Run(warm, measure);

double smoothRms = run.Smooth.RmsError(track), plainRms = run.Plain.RmsError(track);
Console.WriteLine($"link_round_trip_ms: {link.OneWaySeconds * 2000:F0}");
Console.WriteLine($"link_jitter_ms: {link.JitterSeconds * 1000:F0}");
Console.WriteLine($"link_loss_percent: {link.Loss * 100:F0}");
Console.WriteLine($"lap_max_slip_deg: {maxSlip:F1}");
Console.WriteLine($"lap_top_speed_m_per_s: {topSpeed:F1}");
Console.WriteLine($"frames_drawn: {run.Smooth.Frames}");
Console.WriteLine($"owner_to_observer_one_way_ms: {run.OneWayDelay * 1000:F1}");
Console.WriteLine($"plain_rms_m: {plainRms:F3}");
Console.WriteLine($"plain_display_delay_ms: {run.Plain.DisplayDelay * 1000:F1}");
Console.WriteLine($"plain_display_delay_spread_ms: {run.Plain.DisplayDelaySpread * 1000:F1}");
Console.WriteLine($"plain_snaps: {run.Plain.Snaps()}");
Console.WriteLine($"smooth_rms_m: {smoothRms:F3}");
Console.WriteLine($"smooth_display_delay_ms: {run.Smooth.DisplayDelay * 1000:F1}");
Console.WriteLine($"smooth_display_delay_spread_ms: {run.Smooth.DisplayDelaySpread * 1000:F1}");
Console.WriteLine($"smooth_snaps: {run.Smooth.Snaps()}");
Console.WriteLine($"smooth_extrapolated_frames: {run.Smooth.FramesIn(Vehicles.Multiplayer.Sync.FollowMode.Extrapolating)}");
Console.WriteLine($"smooth_held_frames: {run.Smooth.FramesIn(Vehicles.Multiplayer.Sync.FollowMode.Holding)}");
Console.WriteLine($"smooth_teleports: {run.Smooth.Teleports}");
Console.WriteLine($"longest_frame_ms: {run.Smooth.LongestFrame * 1000:F1}");
// Takes off the mean transit time, leaving the delay that the smooth follower adds itself.
Console.WriteLine($"smooth_delay_over_one_way_ms: {(run.Smooth.DisplayDelay - run.OneWayDelay) * 1000:F1}");
Console.WriteLine($"wire_up_bytes_per_car_per_s: {run.UpBytesPerSecond:F0}");
Console.WriteLine($"wire_down_bytes_per_car_per_s: {run.DownBytesPerSecond:F0}");
// Adds 28 header bytes per datagram: 1000 bytes/s in 20 datagrams/s counts as 1560.
Console.WriteLine($"wire_up_with_ip_headers_bytes_per_car_per_s: {run.UpBytesPerSecond + 28 * run.UpDatagramsPerSecond:F0}");
Console.WriteLine($"wire_down_with_ip_headers_bytes_per_car_per_s: {run.DownBytesPerSecond + 28 * run.DownDatagramsPerSecond:F0}");
Console.WriteLine($"smooth_to_plain_rms_ratio: {smoothRms / plainRms:F3}");
return 0;
