using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Raylib.Audio;

/// <summary>Plays a scene's audio model through the sound device once per frame of the desktop host.</summary>
public sealed class AudioFrameService : IFrameService
{
    private readonly RaylibAudioOutput m_output = new();

    public AudioFrameService() => m_output.Start();

    public void AfterFrame(Scene scene) => m_output.AfterFrame(scene);

    public void Shutdown() => m_output.Shutdown();
}
