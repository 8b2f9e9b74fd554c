using Audio.Bench;

// Audio benchmark: the full mix of 20 cars (two synthesizers with a crackle each, all heard at once) as a share of
// one core, one synthesizer voice's speed as a multiple of real time, then every sound pack's voice, and the
// slowest pack's figure (the headline, printed last; the goal is at least 300 times real time on one core).
bool quick = args.Contains("--quick");
float mixSeconds = quick ? 4f : 20f;
float voiceSeconds = quick ? 10f : 60f;
float packSeconds = quick ? 1f : 8f;

var mix = CityMixBench.Run(cars: 20, audioSeconds: mixSeconds);
Console.WriteLine($"mix_sources: {mix.Sources}");
Console.WriteLine($"mix_main_thread_ms_per_frame: {mix.MainThreadMsPerFrame:0.000}");
Console.WriteLine($"mix_20_cars_core_percent: {mix.RenderCorePercent:0.00}");

var voice = VoiceBench.Run(voiceSeconds);
Console.WriteLine($"voice_render_ns_per_sample: {voice.NanosecondsPerSample:0.0}");
Console.WriteLine($"voice_realtime_ratio: {voice.RealtimeRatio:0}");

var packs = PackVoiceBench.Run(packSeconds);
foreach (var (pack, ratio) in packs) Console.WriteLine($"pack_voice_realtime_ratio_{PackVoiceBench.Slug(pack)}: {ratio:0}");
var slowest = packs.MinBy(p => p.RealtimeRatio);
Console.WriteLine($"pack_voice_slowest: {slowest.Pack}");
Console.WriteLine($"pack_voice_realtime_ratio_slowest: {slowest.RealtimeRatio:0}");
return 0;
