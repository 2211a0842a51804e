using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Audio;

/// <summary>An authored sound: a clip name of "Sounds", the mixer group it goes to, its volume and pitch.</summary>
[DeepCopy]
public sealed class AudioInfo
{
    public string AudioClipName = "";

    public AudioMixerGroup? MixerGroup;

    public float Volume = 1f;

    public float Pitch = 1f;

    /// <summary>Plays this sound through the sound controller; a blank name does nothing.</summary>
    public void Play()
    {
        if (string.IsNullOrWhiteSpace(AudioClipName))
        {
            return;
        }
        SoundController.Instance.PlaySound(this);
    }

    /// <summary>The clip registered under the name, or null.</summary>
    public AudioClip? GetAudioClipFromResource()
    {
        if (AudioClipName == "")
        {
            Log.Warning("AUdio clip name can't be empty!");
            return null;
        }
        return SoundController.Instance.GetSource(AudioClipName)?.Clip;
    }
}
