using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Raylib.Audio;

namespace Velmora.Engine.Tests.Audio;

public sealed class RaylibAudioOutputTests
{
    [Fact]
    public void Without_a_device_the_output_stays_silent_after_one_warning_and_the_model_runs_on()
    {
        using var log = Log.Capture();
        using var scene = new Scene();
        var source = scene.CreateObject("s").AddComponent<AudioSource>(s =>
        {
            s.Clip = new AudioClip("c", new float[4410], 1, 44100);
            s.Loop = true;
        });
        var output = new RaylibAudioOutput();
        output.Start();
        output.Start();
        var available = output.IsAvailable;
        source.Play();
        for (var i = 0; i < 30; i++)
        {
            scene.RunFrame(1 / 60f);
            source.PlayOneShot(source.Clip);
            output.AfterFrame(scene);
        }
        output.Shutdown();
        output.Shutdown();

        Assert.True(source.IsPlaying);
        var warnings = log.Messages(LogLevel.Warning).ToList();
        if (output.IsStarted || AudioSystem.Of(scene).OutputAvailable)
        {
            Assert.Fail("state after shutdown");
        }
        // On a machine with a sound card the device opens instead, and nothing is warned.
        Assert.Equal(available ? [] : ["No sound device could be opened: the game runs silent"], warnings);
    }
}
