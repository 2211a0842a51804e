using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>Plays clips into the scene's audio system: one voice of its own (Play restarts it) plus one-shots on top.</summary>
public class AudioSource : Component
{
    private readonly List<AudioVoice> m_oneShots = [];
    private AudioClip? m_clip;
    [NotCloned] private AudioVoice? m_voice;

    /// <summary>The clip Play starts; changing it stops the source's own voice.</summary>
    public AudioClip? Clip
    {
        get => m_clip;
        set
        {
            if (!ReferenceEquals(m_clip, value))
            {
                m_voice = null;
                m_clip = value;
            }
        }
    }

    /// <summary>Starts playing when the component is created.</summary>
    public bool PlayOnCreate;

    /// <summary>Linear volume, 0..1.</summary>
    public float Volume = 1f;

    /// <summary>Playback rate: 1 unchanged, 2 an octave up and twice as fast.</summary>
    public float Pitch = 1f;

    public bool Loop;

    /// <summary>The mixer group it plays into; null plays straight to the output.</summary>
    public AudioMixerGroup? Output;

    /// <summary>Its own voice or any one-shot is sounding.</summary>
    public bool IsPlaying => m_voice is not null || m_oneShots.Count > 0;

    /// <summary>Seconds into the clip of its own voice (0 when stopped).</summary>
    public float PlaybackTime => m_voice?.Position ?? 0f;

    /// <summary>Its own voice, or null when stopped.</summary>
    public AudioVoice? Voice => m_voice;

    /// <summary>Sounding one-shots.</summary>
    public IReadOnlyList<AudioVoice> OneShots => m_oneShots;

    /// <summary>Plays the clip from the start, replacing its own voice; one-shots carry on.</summary>
    public void Play()
    {
        if (m_clip is null || !CanSound)
        {
            m_voice = null;
            return;
        }
        m_voice = new AudioVoice(this, m_clip, false, 1f, Time.FrameCount);
    }

    /// <summary>Plays a clip once on top of whatever the source plays, at a volume factor.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanSound)
        {
            return;
        }
        m_oneShots.Add(new AudioVoice(this, clip, true, volumeScale, Time.FrameCount));
    }

    private bool CanSound => Scene is not null && Enabled && !IsDestroyed && Object.ActiveInHierarchy;

    /// <summary>Stops its own voice and every one-shot.</summary>
    public void Stop()
    {
        m_voice = null;
        m_oneShots.Clear();
    }

    protected internal override void OnCreate()
    {
        if (PlayOnCreate)
        {
            Play();
        }
    }

    protected internal override void OnEnable() => AudioSystem.Of(Scene!).Register(this);

    protected internal override void OnDisable()
    {
        Stop();
        AudioSystem.Of(Scene!).Unregister(this);
    }

    // The model's clock runs on unscaled time: sound carries on while the game is paused, as on a device.
    protected internal override void OnUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        var frame = Time.FrameCount;
        if (m_voice is not null && !Advance(m_voice, dt, frame))
        {
            m_voice = null;
        }
        for (var i = m_oneShots.Count - 1; i >= 0; i--)
        {
            if (!Advance(m_oneShots[i], dt, frame))
            {
                m_oneShots.RemoveAt(i);
            }
        }
    }

    private static bool Advance(AudioVoice v, float dt, long frame)
    {
        if (v.StartFrame >= frame)
        {
            return true;
        }
        var length = v.Clip.Length;
        var pos = v.Position + dt * Math.Abs(v.Pitch);
        if (pos < length)
        {
            v.Position = pos;
            return true;
        }
        if (!v.Loop || length <= 0f)
        {
            return false;
        }
        v.Position = pos % length;
        return true;
    }
}
