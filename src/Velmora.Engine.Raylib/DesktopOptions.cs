using Velmora.Engine.Hosting;
using Velmora.Engine.Input;

namespace Velmora.Engine.Raylib;

/// <summary>How the desktop host opens its window and runs the frame loop.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = "Velmora";

    /// <summary>A PNG shown as the window's icon (title bar, task bar, window switcher); null keeps the desktop's default.</summary>
    public string? IconPath { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>4x multisampling: smoother edges at roughly half the frame rate on software GL.</summary>
    public bool Antialias { get; set; }

    /// <summary>Frame cap; 0 runs uncapped.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Opens the window hidden (tests and captures that nobody watches).</summary>
    public bool Hidden { get; set; }

    /// <summary>Replaces the mouse as the input source (scripts, the autopilot, recordings).</summary>
    public IInputSource? Input { get; set; }

    /// <summary>Each frame advances the game by this much instead of the real time (reproducible runs).</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Runs the game's part of each frame (given the real frame time) instead of reading <see cref="Input"/> and running one frame.</summary>
    public Action<Core.Scene, float>? Step { get; set; }

    /// <summary>The scene to draw and hear this frame, when another one stands in for the hosted scene for a while.</summary>
    public Func<Core.Scene>? ActiveScene { get; set; }

    /// <summary>
    /// Asked after every frame for a scene to host from the next frame on instead (null: keep this one); the window,
    /// capture and clipboard move to it. The caller has already ended and disposed of the one it replaces.
    /// </summary>
    public Func<Core.Scene, Core.Scene?>? NextScene { get; set; }

    /// <summary>Asked before every frame; true ends the run as closing the window does (a signal, a test).</summary>
    public Func<bool>? QuitRequested { get; set; }

    /// <summary>Stops after this many frames.</summary>
    public int? FrameLimit { get; set; }

    /// <summary>Asked after every frame; true ends the run (a run of so many simulated seconds).</summary>
    public Func<Core.Scene, bool>? StopWhen { get; set; }

    /// <summary>
    /// Draws and presents frames from this one on (1-based); the frames before it still read input and run the scene
    /// and the services, only nothing is drawn or shown, and the frame cap does not wait for them (a run that looks
    /// at its last frames only). The screenshot frame is always drawn.
    /// </summary>
    public int DrawFromFrame { get; set; } = 1;

    /// <summary>Saves the presented picture of this frame (1-based) to <see cref="ScreenshotPath"/>, then quits.</summary>
    public int? ScreenshotFrame { get; set; }

    public string ScreenshotPath { get; set; } = "screenshot.png";

    /// <summary>A TrueType font file for the UI; null finds a bold sans-serif on the system.</summary>
    public string? FontPath { get; set; }

    /// <summary>Called after every frame and at shutdown (audio output, recorders, benchmarks).</summary>
    public List<IFrameService> Services { get; } = [];
}
