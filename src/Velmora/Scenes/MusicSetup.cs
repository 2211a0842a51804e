using Velmora.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Core;

namespace Velmora.Scenes;

/// <summary>The background music: one looping source on the mixer's Music group, so the music slider controls it.</summary>
public static class MusicSetup
{
    public const string Clip = "Sounds/Music_loop";

    public static void Build(Scene scene)
    {
        scene.CreateObject("Music").AddComponent<AudioSource>(s =>
        {
            s.Clip = Resources.Load<AudioClip>(Clip);
            s.Output = SoundController.GetMasterMixer()?.FindGroup("Music");
            s.Loop = true;
            s.Volume = 0.55f;
            s.PlayOnCreate = true;
        });
    }
}
