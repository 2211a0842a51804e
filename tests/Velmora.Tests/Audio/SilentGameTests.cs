/*
 * Runs two simulated seconds of game sound against the Raylib output, on machines with or without
 * a sound device. The scene is stepped first and handed to the output after each frame, while the
 * controller, a looping engine source and one-shots keep asking for sound. Playback state must
 * advance the same way in both cases; only the warning and the OutputAvailable flag depend on the
 * device.
 */
using Velmora.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Raylib.Audio;

namespace Velmora.Tests.Audio;

public sealed class SilentGameTests
{
    [Fact]
    public void Without_a_sound_device_the_game_plays_on_silently_with_one_warning()
    {
        using var log = Log.Capture();
        using var scene = new Scene();
        var output = new RaylibAudioOutput();
        output.Start();
        var available = output.IsAvailable;
        var controller = SoundController.Instance;
        var engine = scene.CreateObject("car").AddComponent<AudioSource>(s =>
        {
            s.Clip = new AudioInfo { AudioClipName = "Engine_buggy" }.GetAudioClipFromResource();
            s.Loop = true;
            s.PlayOnCreate = true;
        });
        for (var i = 0; i < 120; i++)
        {
            scene.RunFrame(1 / 60f);
            if (i % 10 == 0)
            {
                controller.PlaySound("Coin_collect", 1f, 1f, null);
                var pickup = controller.GetSource("BigCoinPart_collect")!;
                pickup.PlayOneShot(pickup.Clip);
            }
            output.AfterFrame(scene);
        }
        output.Shutdown();

        Assert.True(engine.IsPlaying);
        // The last request comes at i = 110, leaving nine frames, or 0.15 seconds, before this
        // check, so the clip must be longer than that to be still playing.
        Assert.True(controller.GetSource("Coin_collect")!.IsPlaying);
        if (!available)
        {
            Assert.Equal(["No sound device could be opened: the game runs silent"], log.Messages(LogLevel.Warning));
            Assert.False(AudioSystem.Of(scene).OutputAvailable);
        }
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
