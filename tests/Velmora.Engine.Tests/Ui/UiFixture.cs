using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

/// <summary>A scene with a canvas at a window size, a scripted pointer and a host to step it.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Scene = new Scene();
        RenderWorld.Of(Scene).SetScreenSize(width, height);
        Input = new ScriptedInput { WindowSize = new Vector2(width, height) };
        Host = new HeadlessHost(Scene, Input);
        Canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public Scene Scene { get; }

    public ScriptedInput Input { get; }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => UiSystem.Of(Scene);

    /// <summary>A UI object under a parent (the canvas by default) with its rect set up.</summary>
    public UiRect Add(string name, Action<UiRect> setup, SceneObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent ?? Canvas.Object);
        var r = o.AddComponent<UiRect>();
        setup(r);
        return r;
    }

    /// <summary>Moves there, presses and releases over three frames.</summary>
    public void Click(Vector2 at)
    {
        Input.Enqueue(at, false);
        Input.Enqueue(at, true);
        Input.Enqueue(at, false);
        Host.Step(3);
    }

    public void Dispose() => Scene.Dispose();
}
