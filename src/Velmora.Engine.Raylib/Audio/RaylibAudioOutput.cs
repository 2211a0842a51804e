using Raylib_cs;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Raylib.Audio;

/// <summary>
/// Plays the scene's audio model through Raylib: one-shot voices on sound aliases, looping voices on music streams
/// (which loop without a gap). Without a sound device it stays silent after one warning.
/// Call Start once after the window exists, AfterFrame after each scene frame, Shutdown before closing the window.
/// </summary>
public sealed class RaylibAudioOutput : IDisposable
{
    /// <summary>Sound voices per clip: overlapping plays beyond this steal the oldest.</summary>
    public const int VoicesPerClip = 4;

    /// <summary>Frames per stream buffer: at pitch 3 a refill once a frame still keeps ahead of the device.</summary>
    public const int StreamBufferFrames = 8192;

    private readonly Dictionary<AudioClip, ClipSounds> m_sounds = [];
    private readonly Dictionary<long, Playing> m_playing = [];
    private readonly List<AudioVoice> m_voices = [];
    private readonly HashSet<long> m_seen = [];
    private readonly List<long> m_ended = [];
    private readonly List<MusicPlaying> m_releasing = [];
    private readonly HashSet<AudioClip> m_unplayable = [];
    private long m_tick;

    /// <summary>A sound device is open and voices are heard.</summary>
    public bool IsAvailable { get; private set; }

    public bool IsStarted { get; private set; }

    /// <summary>Opens the sound device; when there is none, logs one warning and stays silent.</summary>
    public void Start()
    {
        if (IsStarted)
        {
            return;
        }
        IsStarted = true;
        Raylib_cs.Raylib.InitAudioDevice();
        NativeLibraryPins.PinLoaded();
        IsAvailable = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            Log.Warning("No sound device could be opened: the game runs silent");
            return;
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    /// <summary>Brings the device in line with the voices the scene's audio model has this frame.</summary>
    public void AfterFrame(Scene scene)
    {
        var system = AudioSystem.Of(scene);
        system.OutputAvailable = IsAvailable;
        if (!IsAvailable)
        {
            return;
        }
        m_tick++;
        system.CollectVoices(m_voices);
        m_seen.Clear();
        foreach (var v in m_voices)
        {
            m_seen.Add(v.Id);
            var volume = Math.Clamp(v.Gain, 0f, 1f);
            var pitch = Math.Clamp(Math.Abs(v.Pitch), 0.05f, 8f);
            if (!m_playing.TryGetValue(v.Id, out var p))
            {
                p = StartVoice(v);
                if (p is null)
                {
                    continue;
                }
                m_playing[v.Id] = p;
            }
            p.Apply(volume, pitch);
        }
        m_ended.Clear();
        foreach (var (id, p) in m_playing)
        {
            if (!m_seen.Contains(id))
            {
                m_ended.Add(id);
            }
        }
        foreach (var id in m_ended)
        {
            m_playing.Remove(id, out var p);
            if (p is MusicPlaying music)
            {
                m_releasing.Add(music);
            }
            else
            {
                p!.Stop();
            }
        }
        foreach (var music in m_releasing)
        {
            music.Stop();
        }
        m_releasing.RemoveAll(m => m.Released);
    }

    /// <summary>Stops and unloads everything and closes the device.</summary>
    public void Shutdown()
    {
        if (!IsStarted)
        {
            return;
        }
        foreach (var p in m_playing.Values.Concat(m_releasing))
        {
            if (p is MusicPlaying music)
            {
                music.StopNow();
            }
            else
            {
                p.Stop();
            }
        }
        m_playing.Clear();
        m_releasing.Clear();
        foreach (var c in m_sounds.Values)
        {
            c.Unload();
        }
        m_sounds.Clear();
        m_unplayable.Clear();
        if (IsAvailable)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }
        IsAvailable = false;
        IsStarted = false;
    }

    public void Dispose() => Shutdown();

    private Playing? StartVoice(AudioVoice v)
    {
        if (m_unplayable.Contains(v.Clip))
        {
            return null;
        }
        if (v.Loop)
        {
            var music = Raylib_cs.Raylib.LoadMusicStream(ClipFiles.PathOf(v.Clip));
            if (!Raylib_cs.Raylib.IsMusicValid(music))
            {
                // Asked once: a clip the device cannot open stays silent rather than being reloaded every frame.
                Log.Warning($"Cannot play audio clip {v.Clip.Name}");
                m_unplayable.Add(v.Clip);
                return null;
            }
            music.Looping = true;
            Raylib_cs.Raylib.PlayMusicStream(music);
            return new MusicPlaying(music);
        }
        if (!m_sounds.TryGetValue(v.Clip, out var sounds))
        {
            sounds = ClipSounds.Load(v.Clip);
            m_sounds[v.Clip] = sounds;
            if (sounds.IsEmpty)
            {
                Log.Warning($"Cannot play audio clip {v.Clip.Name}");
                m_unplayable.Add(v.Clip);
                return null;
            }
        }
        return sounds.Play(m_tick);
    }

    /// <summary>One device-side play of a voice.</summary>
    internal abstract class Playing
    {
        public abstract void Apply(float volume, float pitch);

        public abstract void Stop();
    }
}
