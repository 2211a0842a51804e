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
        Loop(scene, "Music", world.Music, "Music", 0.55f);
        if (!string.IsNullOrEmpty(world.Ambient))
        {
            Loop(scene, "Ambient", world.Ambient, "SFX", 0.5f);
        }
    }

    private static void Loop(Scene scene, string name, string file, string group, float volume) =>
        scene.CreateObject(name).AddComponent<AudioSource>(s =>
        {
            s.Clip = Resources.Load<AudioClip>(ClipOf(file));
            s.Output = SoundController.GetMasterMixer()?.FindGroup(group);
            s.Loop = true;
            s.Volume = volume;
            s.PlayOnCreate = true;
        });

    // World files name the sound file; content is loaded by its path without the extension.
    private static string ClipOf(string file) => "Sounds/" + Path.GetFileNameWithoutExtension(file);
}
