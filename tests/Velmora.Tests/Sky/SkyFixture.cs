/*
 * Builds the scene the weather tests share and hands out its camera, weather, host and lighting.
 * The tagged camera is made first, then the sky, then the test's own settings are applied, and the
 * host comes last. No frame is stepped here, so a test can still change the hour or the chance of
 * rain before the first one. Disposing the fixture disposes the scene.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Scenes;
using Velmora.Sky;

namespace Velmora.Tests.Sky;

/// <summary>
/// A scene with the main camera where the game keeps it and the game's whole sky built in front of it (the content's
/// schemes and the meadow's look unless given).
/// </summary>
internal sealed class SkyFixture : IDisposable
{
    /// <summary>
    /// configure runs after the sky is built, so it overrides the values the build left on the
    /// weather.
    /// </summary>
    public SkyFixture(Action<WeatherController>? configure = null, List<ColorScheme>? schemes = null, SkySetup.Look? look = null)
    {
        Scene = new Scene();
        var rig = Scene.CreateObject("CameraRig");
        var cam = Scene.CreateObject("Main Camera", rig);
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(0f, 0f, -CameraSetup.RestDistance);
        Camera = cam.AddComponent<Camera>(c => c.FarClip = 1000f);
        Weather = SkySetup.Build(Scene, schemes, look: look);
        configure?.Invoke(Weather);
        Host = new HeadlessHost(Scene);
    }

    public Scene Scene { get; }

    public Camera Camera { get; }

    public WeatherController Weather { get; }

    public HeadlessHost Host { get; }

    public Lighting Lighting => RenderWorld.Of(Scene).Lighting;

    /// <summary>
    /// The shade enters each colour, the sun's rotation and its intensity, so two schemes of
    /// different shade differ in all of them. A shade of 0.5 gives an ambient of (0.5, 0.25, 0.2)
    /// and a sun intensity of 1. Keep it within 0 to 1, as some channels use 1 - shade.
    /// </summary>
    public static ColorScheme Scheme(float hour, float shade) => new()
    {
        Name = $"at {hour}",
        DayTime = hour,
        AmbientColor = new Color(shade, shade * 0.5f, 0.2f),
        FogColor = new Color(0.1f, shade, 0.3f, 0.5f),
        BGBottom = new Color(shade, 0f, 0f),
        BGMiddle = new Color(0f, shade, 0f),
        BGTop = new Color(0f, 0f, shade),
        SunGlowColorStart = new Color(1f, shade, 0f, shade),
        SunGlowColorEnd = new Color(shade, 1f, 0f, 1f - shade),
        SunFlareColorStart = new Color(0.5f, shade, 0.5f),
        SunFlareColorEnd = new Color(shade, 0.2f, 0.5f, 0f),
        MoonGlowColorStart = new Color(0.3f, 0.3f, shade),
        MoonGlowColorEnd = new Color(shade, 0.3f, 0.3f, 0.5f),
        MoonFlareColorStart = new Color(0.7f, shade, 0.7f),
        MoonFlareColorEnd = new Color(0.2f, 0.2f, shade, 0.1f),
        SunRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, shade),
        SunLightColor = new Color(shade, shade, 1f),
        SunIntensity = shade * 2f,
    };

    public void Dispose() => Scene.Dispose();
}
