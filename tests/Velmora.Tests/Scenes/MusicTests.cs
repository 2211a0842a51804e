/*
 * Builds the whole game scene and checks that its looping music source plays on the music output
 * and follows the music volume.
 */
using Velmora.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Storage;
using Velmora.Scenes;

namespace Velmora.Tests.Scenes;

public sealed class MusicTests
{
    [Fact]
    public void The_game_loops_its_music_through_the_music_slider()
    {
        using var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 1);
        scene.RunFrame(1 / 60f);
        var music = scene.FindByName("Music")!.GetComponent<AudioSource>()!;

        Assert.True(music.IsPlaying);
        Assert.True(music.Voice!.Loop);
        Assert.Equal("Master/Music", music.Output!.Path);
        Assert.True(music.Voice.Gain > 0f);

        SoundController.Instance.SetMusicVolume(0f);
        Assert.Equal(0f, music.Voice.Gain);
        // With effects left at zero, the music must still return to its source's own volume, which
        // shows the two sliders are independent.
        SoundController.Instance.SetSFXVolume(0f);
        SoundController.Instance.SetMusicVolume(1f);
        Assert.Equal(music.Volume, music.Voice.Gain, 3);
    }
}
