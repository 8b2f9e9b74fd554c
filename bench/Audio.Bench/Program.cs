using System.Diagnostics;
using Audio.Bench;

// Audio benchmark: the full mix of 20 cars (two synthesizers with a crackle each, all heard at once) as a share of
// one core, then one synthesizer voice's speed as a multiple of real time (the headline, printed last).
bool quick = args.Contains("--quick");
float mixSeconds = quick ? 4f : 20f;
float voiceSeconds = quick ? 10f : 60f;

var mix = CityMixBench.Run(cars: 20, audioSeconds: mixSeconds);
Console.WriteLine($"mix_sources: {mix.Sources}");
Console.WriteLine($"mix_main_thread_ms_per_frame: {mix.MainThreadMsPerFrame:0.000}");
Console.WriteLine($"mix_20_cars_core_percent: {mix.RenderCorePercent:0.00}");

var voice = VoiceBench.Run(voiceSeconds);
Console.WriteLine($"voice_render_ns_per_sample: {voice.NanosecondsPerSample:0.0}");
Console.WriteLine($"voice_realtime_ratio: {voice.RealtimeRatio:0}");
return 0;
