/*
 * Runs the audio model through scene frames of 0.1 s and checks its voices, with no sound device
 * involved. Each test builds a scene, adds a configured source, plays it and reads the source or
 * the voices of AudioSystem.Of(scene). Expected times are frame counts times Frame.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private const float Frame = 0.1f;

    // One second of a 100 Hz mono clip is plenty: the model only reads its length.
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The callback fills in the source before its creation hook runs, which PlayOnCreate depends
    /// on.
    /// </summary>
    private static AudioSource Source(Scene scene, AudioClip clip, Action<AudioSource>? configure = null) =>
        scene.CreateObject("src").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            configure?.Invoke(s);
        });

    private static void Frames(Scene scene, int n)
    {
        for (var i = 0; i < n; i++)
        {
            scene.RunFrame(Frame);
        }
    }

    /// <summary>
    /// At pitch 2 a one-second clip lasts 0.5 s, or 5 frames: it still plays after 4 and has ended
    /// after 6. Running two frames past the first check means the summed steps need not hit the end
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    public void A_clip_sounds_for_its_length_over_pitch_on_the_model_clock(float pitch, int frames)
    {
        using var scene = new Scene();
        var s = Source(scene, Clip("c", 1f), s => s.Pitch = pitch);
        s.Play();
        Frames(scene, frames - 1);
        Assert.True(s.IsPlaying);
        Frames(scene, 2);
        Assert.False(s.IsPlaying);
        Assert.Empty(AudioSystem.Of(scene).Voices);
    }

    [Fact]
    public void Model_clock_runs_while_game_time_is_stopped()
    {
        using var scene = new Scene();
        scene.Time.TimeScale = 0;
        var s = Source(scene, Clip("c", 0.5f));
        s.Play();
        // Six frames are 0.6 s, past the 0.5 s clip, although the time scale is 0.
        Frames(scene, 6);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_loop_wraps_and_keeps_playing_until_stopped()
    {
        using var scene = new Scene();
        var s = Source(scene, Clip("loop", 0.25f), s => s.Loop = true);
        s.Play();
        Frames(scene, 4);
        Assert.True(s.IsPlaying);
        // Four frames make 0.4 s, and one wrap of 0.25 s leaves 0.15 s.
        Assert.Equal(0.15f, s.PlaybackTime, 3);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_restarts_its_own_voice_while_one_shots_overlap_on_top()
    {
        using var scene = new Scene();
        var clip = Clip("c", 1f);
        var s = Source(scene, clip);
        s.Play();
        Frames(scene, 3);
        var first = s.Voice!.Id;
        s.Play();
        // A restart makes a new voice instead of rewinding the old one, so the Id changes as well
        // as the time.
        Assert.NotEqual(first, s.Voice!.Id);
        Assert.Equal(0f, s.PlaybackTime);

        s.PlayOneShot(clip, 0.5f);
        s.PlayOneShot(Clip("other", 0.3f));
        var voices = AudioSystem.Of(scene).Voices;
        // The source's own voice comes first, then the two one-shots in the order they were
        // played.
        Assert.Equal(3, voices.Count);
        Assert.Equal([false, true, true], voices.Select(v => v.IsOneShot));
        // Half a second outlasts the 0.3 s clip but neither of the one-second ones.
        Frames(scene, 5);
        Assert.Equal(["c", "c"], AudioSystem.Of(scene).Voices.Select(v => v.Clip.Name));
    }

    [Fact]
    public void Gain_is_volume_times_the_group_chain_and_follows_mixer_changes_live()
    {
        using var scene = new Scene();
        var mixer = new AudioMixer("m");
        // -6.0206 dB is a gain of 0.5, so the source gets 0.8 * 0.5 = 0.4 and the one-shot, scaled
        // by another 0.5, gets 0.2.
        var master = mixer.AddGroup("Master", null, -6.0206f);
        var sfx = mixer.AddGroup("SFX", master);
        mixer.Expose("SFXVolume", sfx);
        var s = Source(scene, Clip("c", 1f), s =>
        {
            s.Volume = 0.8f;
            s.Output = sfx;
        });
        s.Play();
        s.PlayOneShot(s.Clip, 0.5f);
        Assert.Equal([0.4f, 0.2f], AudioSystem.Of(scene).Voices.Select(v => MathF.Round(v.Gain, 4)));

        // -80 dB counts as silence, and voices already playing must pick it up without a restart.
        mixer.SetFloat("SFXVolume", -80);
        Assert.All(AudioSystem.Of(scene).Voices, v => Assert.Equal(0f, v.Gain));
        // With no output group only the source's own volume is left.
        s.Output = null;
        Assert.Equal(0.8f, s.Voice!.Gain);
    }

    [Fact]
    public void Play_on_create_starts_at_creation_and_disabling_stops_everything()
    {
        using var scene = new Scene();
        var s = Source(scene, Clip("c", 1f), s => s.PlayOnCreate = true);
        Assert.True(s.IsPlaying);
        s.PlayOneShot(s.Clip);
        s.Object.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Empty(AudioSystem.Of(scene).Voices);
        // Play on an inactive object starts nothing, and works again once the object is active.
        s.Play();
        Assert.False(s.IsPlaying);
        s.Object.SetActive(true);
        s.Play();
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Instantiated_templates_play_on_their_own_voices()
    {
        var clip = Clip("c", 1f);
        var template = new SceneObject("t");
        template.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
        });
        using var scene = new Scene();
        var a = scene.Instantiate(template).GetComponent<AudioSource>()!;
        var b = scene.Instantiate(template).GetComponent<AudioSource>()!;
        // The clones share the clip but not their voices, so a one-shot on one must not show up on
        // the other.
        a.PlayOneShot(clip);
        Assert.Same(clip, b.Clip);
        Assert.True(b.Loop);
        Assert.Empty(b.OneShots);
        Assert.Single(a.OneShots);
    }
}
