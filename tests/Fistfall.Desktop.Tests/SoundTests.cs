/*
 * Checks the synthesised sounds as arrays of 16-bit samples, then the wave header and the audio
 * back-end that use such sounds. Lengths come in two forms, the made samples and a count known
 * ahead, and the tests hold the two equal. The back-end is tested last, opened without relying on
 * a sound device.
 */
using System.Buffers.Binary;
using Fistfall.Desktop.Audio;
using Fistfall.Engine.Audio;

namespace Fistfall.Desktop.Tests;

public class SoundTests
{
    [Theory]
    [InlineData("hit", 0.05, 0.3)]
    [InlineData("pop", 0.05, 0.2)]
    [InlineData("cash", 0.2, 0.6)]
    [InlineData("shot", 0.1, 0.3)]
    [InlineData("impact", 0.2, 0.5)]
    public void Effects_are_short_loud_enough_and_fade_out(string name, double minSeconds, double maxSeconds)
    {
        var pcm = SoundSynth.Effect(name);
        double seconds = pcm.Length / (double)SoundSynth.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        // Widening to int comes first because Math.Abs throws for the lowest short, -32768. Such a
        // sample counts as 32768 and fails the range below.
        int peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 2, short.MaxValue);
        // The last 5 ms stay quiet, so the sound ends without a click.
        int tail = pcm[^(SoundSynth.SampleRate / 200)..].Max(s => Math.Abs((int)s));
        // With a peak of 24,000 the tail must stay below 3,000.
        Assert.True(tail < peak / 8, $"{name} ends at {tail} of {peak}");
    }

    [Fact]
    public void Music_loops_seamlessly_over_four_bars()
    {
        var pcm = SoundSynth.Music();
        Assert.Equal(8.0, pcm.Length / (double)SoundSynth.SampleRate, 2);
        // When the music loops, the last sample is followed by the first, so a step of 655 or more
        // between them fails.
        Assert.True(Math.Abs(pcm[^1] - pcm[0]) < short.MaxValue / 50, "the loop point jumps");
        // Not silent in any second of it.
        for (int s = 0; s < 8; s++)
            Assert.True(pcm.Skip(s * SoundSynth.SampleRate).Take(SoundSynth.SampleRate).Max(x => Math.Abs((int)x)) > 2000);
    }

    /// <summary>
    /// Taken from the synthesiser's own list, so an effect added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> EffectNames => new(SoundSynth.EffectNames);

    // The back-end reports these lengths without making the sounds, so they must be the made ones.
    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Lengths_known_ahead_are_the_lengths_made(string name) =>
        Assert.Equal(SoundSynth.Effect(name).Length, SoundSynth.SampleCount(name));

    [Fact]
    public void Music_length_known_ahead_is_the_length_made() =>
        Assert.Equal(SoundSynth.Music().Length, SoundSynth.MusicSampleCount);

    [Fact]
    public void Unknown_effect_names_are_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => SoundSynth.Effect("boom"));
        Assert.Contains("boom", e.Message);
        Assert.Contains("boom", Assert.Throws<ArgumentException>(() => SoundSynth.SampleCount("boom")).Message);
    }

    [Fact]
    public void Wave_file_header_describes_the_samples()
    {
        // Three samples take 6 bytes after a 44-byte header, 50 in all. The size at byte 4 is
        // therefore 42, and the third sample starts at 44 + 4 = 48.
        var bytes = WaveFile.FromPcm(new short[] { 1, -2, 300 }, 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(300, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(48)));
    }

    [Fact]
    public void Back_end_without_a_device_knows_clip_lengths_and_stays_silent()
    {
        using var audio = new RaylibAudio();
        audio.Open();       // no audio device on build machines: logs one line, plays nothing
        Assert.Equal(8f, audio.GetClipLength(RaylibAudio.MusicClip), 2);
        Assert.InRange(audio.GetClipLength("cash"), 0.2f, 0.6f);
        // Here an unknown clip has length 0, whereas the synthesiser throws for an unknown name.
        Assert.Equal(0f, audio.GetClipLength("nothing"));
        // Play hands out rising positive handles even for a clip that does not exist. The calls
        // below pass only if they accept such handles without throwing.
        int a = audio.Play(new AudioPlayRequest("hit", 1f, 1f, false, "Hero", 0f));
        int b = audio.Play(new AudioPlayRequest("nothing", 1f, 1f, false, "Hero", 0f));
        Assert.True(a > 0 && b > a);
        audio.Stop(a);
        audio.SetVoice(b, 2f, 0.5f);
    }
}
