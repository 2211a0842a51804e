using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Audio;

/// <summary>The game's one place for short sounds: one source per clip of "Sounds", played by name, and the master mixer's two levels.</summary>
public sealed partial class SoundController : SceneSingleton<SoundController>
{
    public const string MusicVolumePref = "MusicVolume";
    public const string SFXVolumePref = "SFXVolume";

    private static AudioMixer? m_globalMixer;

    /// <summary>Authored per-clip volume and pitch that win over requested ones.</summary>
    public List<ClipOverrideParameters> Overrides = [];

    private readonly Dictionary<string, AudioSource> m_sources = [];

    /// <summary>The master mixer, loaded once per process.</summary>
    public static AudioMixer? GetMasterMixer()
    {
        if (m_globalMixer is null)
        {
            AudioSystem.RegisterLoaders();
            m_globalMixer = Resources.Load<AudioMixer>("MasterMixer");
        }
        return m_globalMixer;
    }

    /// <summary>Plays the record's clip with its volume, pitch and group.</summary>
    public void PlaySound(AudioInfo info) => PlaySound(info.AudioClipName, info.Volume, info.Pitch, info.MixerGroup);

    /// <summary>Restarts the registered source of a clip with the given volume, pitch and group, unless an override says otherwise.</summary>
    public void PlaySound(string name, float volume, float pitch, AudioMixerGroup? group)
    {
        if (!m_sources.TryGetValue(name, out var source))
        {
            Log.Info("Audio clip not found: " + name);
            return;
        }
        source.Volume = volume;
        source.Pitch = pitch;
        source.Output = group;
        ApplyOverride(source);
        source.Play();
    }

    /// <summary>Plays a clip at its own level through a group of the master mixer named like "UI" or "Collectable".</summary>
    public void PlayEffect(string name, string group)
    {
        var groups = GetMasterMixer()?.FindMatchingGroups(group);
        PlaySound(name, 1f, 1f, groups is { Length: > 0 } ? groups[0] : null);
    }

    /// <summary>The registered source of a clip, or null.</summary>
    public AudioSource? GetSource(string name) => m_sources.GetValueOrDefault(name);

    /// <summary>Sets the music level from a slider value (0 silences).</summary>
    public void SetMusicVolume(float v) => GetMasterMixer()?.SetFloat(MusicVolumePref, SliderToDecibels(v));

    /// <summary>Sets the effects level from a slider value (0 silences).</summary>
    public void SetSFXVolume(float v) => GetMasterMixer()?.SetFloat(SFXVolumePref, SliderToDecibels(v));

    /// <summary>0 is the mixer's silence floor; anything else maps linearly from -30 dB at 0 to 0 dB at 1, clamped.</summary>
    public static float SliderToDecibels(float v) => v == 0f ? AudioMixerGroup.SilenceDb : -30f + 30f * Math.Clamp(v, 0f, 1f);

    protected override void OnCreate()
    {
        AudioSystem.RegisterLoaders();
        foreach (var clip in Resources.LoadAll<AudioClip>("Sounds"))
        {
            var holder = Scene!.CreateObject(clip.Name, Object);
            var source = holder.AddComponent<AudioSource>(s =>
            {
                s.Clip = clip;
                s.PlayOnCreate = false;
            });
            m_sources[clip.Name] = source;
            ApplyOverride(source);
        }
    }

    protected override void OnStart()
    {
        SetMusicVolume(Scene!.Prefs.GetFloat(MusicVolumePref, 1f));
        SetSFXVolume(Scene!.Prefs.GetFloat(SFXVolumePref, 1f));
    }

    private void ApplyOverride(AudioSource source)
    {
        foreach (var o in Overrides)
        {
            if (o.Clip is not null && ReferenceEquals(o.Clip, source.Clip))
            {
                source.Volume = o.Volume;
                source.Pitch = o.Pitch;
                return;
            }
        }
    }
}
