using Velmora.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Core;
using Velmora.Worlds;

namespace Velmora.Scenes;

/// <summary>
/// The world's background music, one looping source on the mixer's Music group so the music slider controls it,
/// and its ambient loop, if it has one, on the SFX group.
/// </summary>
public static class MusicSetup
{
    public const string Clip = "Sounds/Music_loop";

    public static void Build(Scene scene, WorldDefinition world)
    {
        var mixer = SoundController.GetMasterMixer();
        scene.CreateObject("Music").AddComponent<AudioSource>(s =>
        {
            s.Clip = Resources.Load<AudioClip>(ClipOf(world.Music));
            s.Output = mixer?.FindGroup("Music");
            s.Loop = true;
            s.Volume = 0.55f;
            s.PlayOnCreate = true;
        });
        if (!string.IsNullOrEmpty(world.Ambient))
        {
            scene.CreateObject("Ambient").AddComponent<AudioSource>(s =>
            {
                s.Clip = Resources.Load<AudioClip>(ClipOf(world.Ambient));
                s.Output = mixer?.FindGroup("SFX");
                s.Loop = true;
                s.Volume = 0.5f;
                s.PlayOnCreate = true;
            });
        }
    }

    // World files name the sound file; content is loaded by its path without the extension.
    private static string ClipOf(string file) => "Sounds/" + Path.GetFileNameWithoutExtension(file);
}
