using Velmora.Engine.Core;
using Velmora.Engine.Input;

namespace Velmora.Engine.Hosting;

/// <summary>Runs a scene's frame loop without a window at a fixed frame time, fed by an input source.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Scene scene, IInputSource? input = null, float frameTime = 1f / 60f)
    {
        Scene = scene;
        Input = input;
        FrameTime = frameTime;
    }

    public Scene Scene { get; }

    /// <summary>Where each frame's input comes from; null keeps the pointer still and released.</summary>
    public IInputSource? Input { get; set; }

    public float FrameTime { get; set; }

    /// <summary>Called after every frame (benchmarks, recorders, assertions).</summary>
    public event Action<Scene>? AfterFrame;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Scene.Input.Update(Input);
        Scene.RunFrame(FrameTime);
        AfterFrame?.Invoke(Scene);
    }

    /// <summary>Runs a number of frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the simulated seconds have passed.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }
}
