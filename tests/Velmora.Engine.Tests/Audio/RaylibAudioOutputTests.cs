/*
 * Checks the Raylib output against the audio model on machines with or without a sound device. The
 * test notes whether a device opened, runs half a second of frames with the output called after
 * each, and picks the expected warnings from that.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Raylib.Audio;

namespace Velmora.Engine.Tests.Audio;

public sealed class RaylibAudioOutputTests
{
    [Fact]
    public void The_output_follows_the_model_and_without_a_device_stays_silent_after_one_warning()
    {
        using var log = Log.Capture();
        using var scene = new Scene();
        var source = scene.CreateObject("s").AddComponent<AudioSource>(s =>
        {
            // 4410 samples at 44100 Hz last 0.1 s, so only looping keeps the source playing to the
            // end.
            s.Clip = new AudioClip("c", new float[4410], 1, 44100);
            s.Loop = true;
        });
        var output = new RaylibAudioOutput();
        output.Start();
        // Start and Shutdown are both called twice: a repeat must neither throw nor warn again.
        output.Start();
        var available = output.IsAvailable;
        source.Play();
        for (var i = 0; i < 30; i++)
        {
            scene.RunFrame(1 / 60f);
            source.PlayOneShot(source.Clip);
            output.AfterFrame(scene);
        }
        Assert.Equal(available, AudioSystem.Of(scene).OutputAvailable);
        output.Shutdown();
        output.Shutdown();

        Assert.False(output.IsStarted);
        // The model keeps its own clock, so shutting the output down does not stop the source.
        Assert.True(source.IsPlaying);
        var warnings = log.Messages(LogLevel.Warning).ToList();
        // On a machine with a sound card the device opens instead, and nothing is warned.
        Assert.Equal(available ? [] : ["No sound device could be opened: the game runs silent"], warnings);
    }
}
