using Velmora.Engine.Core;

namespace Velmora.Engine.Hosting;

/// <summary>Something a host runs beside the scene each frame, such as audio output or a frame recorder.</summary>
public interface IFrameService
{
    /// <summary>Called after every frame has run and been presented.</summary>
    void AfterFrame(Scene scene);

    /// <summary>Called once when the host closes.</summary>
    void Shutdown();
}
