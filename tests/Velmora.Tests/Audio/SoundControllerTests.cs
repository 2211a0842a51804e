/*
 * Tests the controller that holds a source for each sound file and plays sounds by name. The
 * Controller helper adds it to a fresh scene, with overrides if given, and the tests then read its
 * sources, the scene's voices or the mixer's exposed parameters. The master mixer is one shared
 * instance that outlives a scene, so tests set the decibel values they depend on instead of
 * expecting a clean mixer. Volumes reach the mixer either through the slider setters or from the
 * scene's preference store.
 */
using Velmora.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Tests.Audio;

public sealed class SoundControllerTests
{
    /// <summary>
    /// The expected names come from the folder itself, so a sound file added later is covered
    /// without touching the tests.
    /// </summary>
    private static readonly string[] s_clipFiles = Directory.GetFiles(Resources.PathOf("Sounds"), "*.wav");

    private static AudioMixer Mixer => SoundController.GetMasterMixer()!;

    private static AudioMixerGroup Group(string name) => Mixer.FindMatchingGroups(name)[0];

    private static AudioClip ClipOf(string name) => Resources.Load<AudioClip>("Sounds/" + name)!;

    /// <summary>
    /// Overrides are filled in inside the AddComponent callback, so that they are in place when the
    /// component builds its sources.
    /// </summary>
    private static SoundController Controller(Scene scene, params SoundController.ClipOverrideParameters[] overrides) =>
        scene.CreateObject("Sound").AddComponent<SoundController>(c => c.Overrides.AddRange(overrides));

    /// <summary>
    /// Asserts that the parameter is exposed before returning it, so a misspelt name fails here and
    /// not as a wrong decibel value.
    /// </summary>
    private static float Db(string parameter)
    {
        Assert.True(Mixer.GetFloat(parameter, out var db));
        return db;
    }

    [Fact]
    public void Registry_holds_one_silent_source_per_clip_on_a_child_named_after_it()
    {
        using var scene = new Scene();
        AudioSystem.RegisterLoaders();
        var controller = Controller(scene);
        // The children are compared in sequence, not as a set: they must stand in ordinal order of
        // the file names, whatever order the directory listing gives.
        var names = s_clipFiles.Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        Assert.Contains("Stickman_die", names);
        var children = controller.Transform.Children.Select(t => t.Object).ToList();
        Assert.Equal(names, children.Select(o => o.Name));
        foreach (var child in children)
        {
            var source = Assert.Single(child.GetComponents<AudioSource>());
            Assert.Same(source, controller.GetSource(child.Name));
            Assert.Equal(child.Name, source.Clip!.Name);
            Assert.False(source.PlayOnCreate);
        }
        Assert.Empty(AudioSystem.Of(scene).Voices);
        Assert.Null(controller.GetSource("Nope_collect"));
        Assert.Same(controller, SoundController.Instance);
    }

    [Fact]
    public void Override_wins_over_requested_volume_and_pitch_but_the_group_stays_requested()
    {
        using var scene = new Scene();
        AudioSystem.RegisterLoaders();
        var coin = ClipOf("Coin_collect");
        // An entry without a clip is passed over, and of two entries for the same clip the first
        // wins: 0.2 and 1.5, not 0.7 and 0.5.
        var controller = Controller(scene,
            new() { Clip = null, Volume = 0.9f },
            new() { Clip = coin, Volume = 0.2f, Pitch = 1.5f },
            new() { Clip = coin, Volume = 0.7f, Pitch = 0.5f });
        var source = controller.GetSource("Coin_collect")!;
        // The override is already on the source before anything has been played.
        Assert.Equal((0.2f, 1.5f), (source.Volume, source.Pitch));
        scene.RunFrame(1 / 60f);

        var collectable = Group("Collectable");
        controller.PlaySound("Coin_collect", 1f, 1f, collectable);
        Assert.Equal((0.2f, 1.5f), (source.Volume, source.Pitch));
        Assert.Same(collectable, source.Output);
        var voice = Assert.Single(AudioSystem.Of(scene).Voices);
        // The requested volume of 1 plays no part here; the gain is the override's 0.2 times the
        // gain of the requested group.
        Assert.Equal(0.2f * collectable.ChainGain, voice.Gain, 5);
        Assert.Equal(1.5f, voice.Pitch);

        // Without an override the requested values are taken, and no group clears the routing.
        var die = controller.GetSource("Stickman_die")!;
        controller.PlaySound("Stickman_die", 0.6f, 0.8f, Group("SFX"));
        controller.PlaySound("Stickman_die", 0.5f, 1.25f, null);
        Assert.Equal((0.5f, 1.25f, (AudioMixerGroup?)null), (die.Volume, die.Pitch, die.Output));
    }

    [Fact]
    public void Playing_a_sounding_name_again_restarts_its_one_voice()
    {
        using var scene = new Scene();
        var controller = Controller(scene);
        controller.PlaySound("Magnet_collect", 1f, 1f, null);
        // Twenty frames make a third of a second, which puts the playback time past the 0.3
        // checked below and shows that the sound was really under way.
        for (var i = 0; i < 20; i++)
        {
            scene.RunFrame(1 / 60f);
        }
        var source = controller.GetSource("Magnet_collect")!;
        Assert.True(source.PlaybackTime > 0.3f);
        var before = source.Voice!.Id;
        controller.PlaySound("Magnet_collect", 1f, 1f, null);
        var voice = Assert.Single(AudioSystem.Of(scene).Voices);
        // The source object stays the same, so the new voice id and the position of 0 are what
        // prove a restart.
        Assert.NotEqual(before, voice.Id);
        Assert.Equal(0f, voice.Position);
    }

    [Fact]
    public void An_unknown_name_logs_and_changes_nothing()
    {
        using var scene = new Scene();
        var controller = Controller(scene);
        // Copied out as value tuples: the live sources would compare equal to themselves even
        // after a change. ToList takes the copy now, before the calls.
        var state = controller.Transform.Children.Select(t => t.Object.GetComponent<AudioSource>()!).Select(s => (s.Volume, s.Pitch, s.Output)).ToList();
        using var log = Log.Capture();
        controller.PlaySound("Horn_honk", 0.3f, 2f, Group("SFX"));
        controller.PlaySound(new AudioInfo { AudioClipName = "" });
        Assert.Equal([new LogEntry(LogLevel.Information, "Audio clip not found: Horn_honk"), new LogEntry(LogLevel.Information, "Audio clip not found: ")], log.Entries);
        Assert.Empty(AudioSystem.Of(scene).Voices);
        Assert.Equal(state, controller.Transform.Children.Select(t => t.Object.GetComponent<AudioSource>()!).Select(s => (s.Volume, s.Pitch, s.Output)));
    }

    /// <summary>
    /// Above zero the slider runs linearly from -30 to 0 dB, so 0.5 gives 30 * 0.5 - 30 = -15.
    /// Exactly 0 is a case of its own and drops to -80. Values outside 0 to 1 are clamped: 1.5
    /// gives 0 dB, and -0.5 gives -30 and not the -80 of an exact zero.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -15f)]
    [InlineData(0.01f, -29.7f)]
    [InlineData(1.5f, 0f)]
    [InlineData(-0.5f, -30f)]
    public void Slider_values_map_to_mixer_decibels(float slider, float db)
    {
        using var scene = new Scene();
        var controller = Controller(scene);
        // Sets the other parameter to a known value first, 30 * 0.7 - 30 = -9 dB, to show that
        // moving the music slider leaves it alone.
        controller.SetSFXVolume(0.7f);
        controller.SetMusicVolume(slider);
        Assert.Equal(db, Db("MusicVolume"), 4);
        Assert.Equal(-9f, Db("SFXVolume"), 4);
        controller.SetSFXVolume(slider);
        Assert.Equal(db, Db("SFXVolume"), 4);
    }

    [Theory]
    [InlineData(null, null, 0f, 0f)]
    [InlineData(0f, 0.5f, -80f, -15f)]
    [InlineData(0.25f, 0f, -22.5f, -80f)]
    public void Stored_volumes_are_applied_before_the_first_frame(float? music, float? sfx, float musicDb, float sfxDb)
    {
        var prefs = PreferenceStore.InMemory();
        if (music is { } m)
        {
            prefs.SetFloat("MusicVolume", m);
        }
        if (sfx is { } s)
        {
            prefs.SetFloat("SFXVolume", s);
        }
        using var scene = new Scene(prefs);
        var controller = Controller(scene);
        // 5 dB is a value no slider position gives, so finding the expected decibels afterwards
        // proves that the frame wrote them, including the 0 dB used when nothing is stored.
        Mixer.SetFloat("MusicVolume", 5f);
        Mixer.SetFloat("SFXVolume", 5f);
        scene.RunFrame(1 / 60f);
        Assert.Equal((musicDb, sfxDb), (Db("MusicVolume"), Db("SFXVolume")));
        // Falling back to the default for a missing music volume must not write that default into
        // the store.
        Assert.False(prefs.HasKey("MusicVolume") && music is null);
        Assert.NotNull(controller);
    }

    [Fact]
    public void Master_mixer_is_loaded_once_with_the_groups_the_game_routes_to()
    {
        Assert.Same(SoundController.GetMasterMixer(), SoundController.GetMasterMixer());
        Assert.Equal("Master/SFX/Collectable", Group("Collectable").Path);
        Assert.Equal("Master/SFX/Engine", Group("Engine").Path);
        Assert.Equal("Master/Music", Group("Music").Path);
        Assert.Equal(["MusicVolume", "SFXVolume"], Mixer.ExposedParameters.Order());
    }
}
