/*
 * Checks that the mix is written to WAV files correctly and in step with game time. One test
 * inspects the bytes WavWriter produces from known samples. The others record a running world
 * through ClockedRecorder, either pumped by hand once per frame or attached to the world, and
 * compare the file length with the time played. A recording must be closed before its file is
 * read, because the last samples and the header lengths depend on it.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class RecordingTests
{
    [Fact]
    public void The_wav_file_has_a_valid_pcm_header_and_the_samples_written()
    {
        using var memory = new MemoryStream();
        var writer = new WavWriter(memory);
        // Four samples are two stereo frames, or 8 bytes at 16 bits each; the last one is out of
        // range on purpose.
        writer.Write([0f, 0.5f, -0.5f, 1.5f]);
        writer.Flush();
        var bytes = memory.ToArray();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // In the 44-byte header the channel count is at offset 22, the sample rate at 24 and the
        // length of the data at 40.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(48000u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(8u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(44 + 8, bytes.Length);
        // Offset 46 is the second sample: 0.5 * 32767 = 16383.5, so both ways of rounding are
        // accepted.
        Assert.InRange(BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46)), (short)16383, (short)16384);
        // Offset 50 is the fourth sample: 1.5 has to clamp to the largest value, not wrap round to
        // a negative one.
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(50)));
    }

    [Fact]
    public void The_clocked_recorder_writes_the_game_time_that_was_played()
    {
        using var t = new AudioTestWorld();
        t.AddSource(new Vector3(0, 0, 2), AudioTestWorld.Sine(440)).Play();
        string path = Path.Combine(Path.GetTempPath(), $"mix-{Guid.NewGuid():N}.wav");
        try
        {
            var recorder = new ClockedRecorder(t.Audio.Mixer, WavWriter.Create(path));
            for (int i = 0; i < 120; i++)
            {
                t.Host.RunFrames(1);
                recorder.Pump();
            }
            recorder.Dispose();
            var bytes = File.ReadAllBytes(path);
            long frames = (bytes.Length - 44) / 4;
            // 120 frames at 60 fps are 2 s. A pumped recording may lack the last incomplete block,
            // so up to BlockFrames may be missing, but it must not run ahead of the game.
            Assert.InRange(frames, 2 * 48000 - ClockedRecorder.BlockFrames, 2 * 48000);
            Assert.Equal(bytes.Length - 44, (long)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Two_recordings_of_one_script_are_the_same_file_and_hold_exactly_the_game_time_played()
    {
        string first = RecordScript(), second = RecordScript();
        try
        {
            var a = File.ReadAllBytes(first);
            var b = File.ReadAllBytes(second);
            // Here no shortfall is allowed: shutdown has to write the incomplete last block too.
            Assert.Equal(44 + 150 * 800 * 4, a.Length); // 150 frames of 1/60 s, 800 stereo frames of 16 bits each
            Assert.Equal(a, b);
        }
        finally { File.Delete(first); File.Delete(second); }
    }

    /// <summary>A tone whose pitch and place change every frame, recorded as a headless game records it.</summary>
    private static string RecordScript()
    {
        string path = Path.Combine(Path.GetTempPath(), $"mix-{Guid.NewGuid():N}.wav");
        using (var t = new AudioTestWorld())
        {
            var source = t.AddSource(new Vector3(0, 0, 2), AudioTestWorld.Sine(440));
            source.Play();
            // Attached to the world, the recorder needs no Pump call in the loop below. The caller
            // owns the finished file and deletes it.
            ClockedRecorder.Attach(t.World, WavWriter.Create(path));
            for (int i = 0; i < 150; i++)
            {
                source.Pitch = 1f + 0.5f * MathF.Sin(i * 0.2f);
                source.Transform.Position = new Vector3(MathF.Sin(i * 0.05f) * 3f, 0, 2);
                t.Host.RunFrames(1);
            }
        } // the world's shutdown completes the file
        return path;
    }
}
