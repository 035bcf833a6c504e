/*
 * Checks AudioSource against a silent back end that records plays, stops and voice changes instead
 * of making sound. Each test sets up the one source made in the constructor, plays it, moves the
 * host's clock, and reads either the source's IsPlaying or the back end's records. The host is
 * created first, then the back end, then the source.
 */
using Fistfall.Engine.Audio;
using Fistfall.Engine.Hosting;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Tests;

public class AudioTests
{
    private readonly HeadlessHost host = new(frameDelta: 0.05f);
    private readonly SilentAudioBackend silent = AudioDevice.UseSilent();
    private readonly AudioSource source;

    public AudioTests() => source = new SceneObject("Sfx").AddComponent<AudioSource>();

    /// <summary>
    /// Two frames of 0.05 s pass before Play, which is why the recorded time is 0.1.
    /// </summary>
    [Fact]
    public void Silent_backend_records_each_play_with_its_pitch_volume_and_source()
    {
        source.clip = new AudioClip("hit");
        source.pitch = 1.15f;
        source.volume = 0.5f;
        host.Step(2);
        source.Play();
        var play = Assert.Single(silent.Played);
        Assert.Equal(("hit", 1.15f, 0.5f, "Sfx"), (play.ClipName, play.Pitch, play.Volume, play.SourceName));
        Assert.Equal(0.1f, play.Time, 3);
    }

    [Theory]
    // clip length (0 = unknown), back-end length, pitch, seconds it plays
    [InlineData(0f, 0f, 1f, 0.3f)]      // default effect length
    [InlineData(0f, 1f, 2f, 0.5f)]      // back-end knows the clip; pitch 2 halves it
    [InlineData(0.4f, 1f, 1f, 0.4f)]    // the clip's own length wins
    public void A_one_shot_stops_playing_after_its_length_over_the_pitch(float clipLength, float backendLength, float pitch, float seconds)
    {
        // A length of 0 leaves the back end without an answer, as it does for the clip.
        silent.SetClipLength("pop", backendLength);
        source.clip = new AudioClip("pop", clipLength);
        source.pitch = pitch;
        source.Play();
        // Looks 0.05 s before and 0.05 s after the expected end. For a 1 s clip at pitch 2 that is
        // 0.45 s, still playing, and 0.55 s, stopped.
        host.Advance(seconds - 0.05f);
        Assert.True(source.IsPlaying);
        host.Advance(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped_and_deactivation_stops_it()
    {
        source.clip = new AudioClip("music");
        source.loop = true;
        source.Play();
        host.Advance(10f);
        Assert.True(source.IsPlaying);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Deactivating must reach the back end as a real stop; IsPlaying alone would not show that
        // the voice was cut.
        Assert.Equal(1, silent.StopCount);
    }

    [Fact]
    public void Play_restarts_and_a_missing_clip_only_warns()
    {
        source.Play();
        Assert.Empty(silent.Played);
        Assert.Contains(Services.Log.Entries, e => e.Message.Contains("'Sfx' has no clip"));
        source.clip = new AudioClip("cash");
        source.Play();
        source.Play();
        Assert.Equal(2, silent.Played.Count);
        Assert.Equal(1, silent.StopCount);   // the second play cut the first
    }

    [Fact]
    public void Volume_changes_reach_a_playing_voice_at_the_end_of_the_frame()
    {
        source.clip = new AudioClip("music");
        source.loop = true;
        source.Play();
        // Set after Play, so the voice started at the old volume and learns of the new one only
        // through the step.
        source.volume = 0.2f;
        host.Step();
        Assert.Equal(0.2f, silent.LastVoiceChange.Volume);
    }
}
