/*
 * Checks that an AudioInfo finds its clip by name and plays it in the current scene. The tests
 * create a Scene first, then read the voices of that scene's AudioSystem or the captured log to
 * see what a call did. The nested component carries a record through template instantiation, which
 * must copy the record but keep the reference to its mixer group.
 */
using Velmora.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Tests.Audio;

public sealed class AudioInfoTests
{
    private sealed class Holder : Component
    {
        public AudioInfo Sound = new();
    }

    [Fact]
    public void Blank_names_play_nothing_and_only_the_empty_name_warns()
    {
        using var scene = new Scene();
        var controller = SoundController.Instance;
        using var log = Log.Capture();
        new AudioInfo { AudioClipName = "   " }.Play();
        new AudioInfo { AudioClipName = "" }.Play();
        Assert.Null(new AudioInfo { AudioClipName = "   " }.GetAudioClipFromResource());
        Assert.Null(new AudioInfo { AudioClipName = "Horn_honk" }.GetAudioClipFromResource());
        Assert.Empty(log.Entries);

        // The untouched record is looked up last, because its warning would break the empty-log
        // check above.
        Assert.Null(new AudioInfo().GetAudioClipFromResource());
        Assert.Equal([new LogEntry(LogLevel.Warning, "AUdio clip name can't be empty!")], log.Entries);
        Assert.Empty(AudioSystem.Of(scene).Voices);
        Assert.NotNull(controller);
    }

    [Fact]
    public void A_named_record_plays_through_the_controller_and_yields_its_clip()
    {
        using var scene = new Scene();
        var engine = SoundController.GetMasterMixer()!.FindMatchingGroups("Engine")[0];
        var info = new AudioInfo { AudioClipName = "Engine_truck", MixerGroup = engine, Volume = 0.5f, Pitch = 1.2f };
        Assert.Equal("Engine_truck", info.GetAudioClipFromResource()!.Name);
        info.Play();
        var voice = Assert.Single(AudioSystem.Of(scene).Voices);
        Assert.Equal(("Engine_truck", 1.2f, engine), (voice.Clip.Name, voice.Pitch, voice.Source.Output));
        // The record's volume is scaled by the gain of the group it is routed to, so at a chain
        // gain of 1 the voice would sound at 0.5.
        Assert.Equal(0.5f * engine.ChainGain, voice.Gain, 5);
    }

    [Fact]
    public void Instantiated_templates_get_their_own_record_with_the_same_group()
    {
        var group = SoundController.GetMasterMixer()!.FindMatchingGroups("SFX")[0];
        var template = new SceneObject("button");
        template.AddComponent<Holder>(h => h.Sound = new AudioInfo { AudioClipName = "Button_click", MixerGroup = group });
        using var scene = new Scene();
        var a = scene.Instantiate(template).GetComponent<Holder>()!;
        // The first copy is changed before the second is made: a record shared with the template
        // would carry 0.1 over into the second copy.
        a.Sound.Volume = 0.1f;
        var b = scene.Instantiate(template).GetComponent<Holder>()!;
        Assert.NotSame(a.Sound, b.Sound);
        Assert.Equal(1f, b.Sound.Volume);
        Assert.Same(group, b.Sound.MixerGroup);
    }
}
