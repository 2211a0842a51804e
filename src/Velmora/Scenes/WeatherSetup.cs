using System.Numerics;
using Velmora.Audio;
using Velmora.Cameras;
using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering.Particles;
using Velmora.Sky;

namespace Velmora.Scenes;

/// <summary>
/// A place's weather, by kind: the meadow's showers of rain; snow that always falls a little and now and then comes
/// down as a storm; sand that always drifts on the wind and now and then blows up into a haze; or a still sky. The
/// storm is the sky clock's shower (it starts it at random and it ends by itself); the steady part plays on its own.
/// </summary>
public static class WeatherSetup
{
    public const string None = "none";
    public const string Rain = "rain";
    public const string Snow = "snow";
    public const string Dust = "dust";

    public const string RainClip = "Sounds/Rain_loop";

    /// <summary>Every kind there is.</summary>
    public static readonly IReadOnlyList<string> Kinds = [None, Rain, Snow, Dust];

    // Falls (or blows) in front of the backdrop and just behind the ride, round the camera.
    private static readonly Vector3 s_overhead = new(0f, 26f, 4f);
    private static readonly Vector3 s_middle = new(0f, 2f, 4f);

    /// <summary>A known kind, or the meadow's rain with a warning that names where the unknown one came from.</summary>
    public static string Resolve(string? kind, string from) => LookNames.Resolve(kind, Kinds, "weather", Rain, "rain", from);

    /// <summary>Builds the weather of a kind (from <see cref="Resolve"/>) under the sky; returns its shower, if it has one.</summary>
    public static ParticleSystem? Build(Scene scene, SceneObject sky, string kind)
    {
        switch (kind)
        {
            case Rain:
                var rain = Emitter(scene, sky, "PS/RainPS", s_overhead);
                if (rain is not null)
                {
                    rain.Object.AddComponent<AudioSource>(s =>
                    {
                        s.Clip = Resources.Load<AudioClip>(RainClip);
                        s.Output = SoundController.GetMasterMixer()?.FindGroup("SFX");
                        s.Loop = true;
                        s.Volume = 0f;
                    });
                    rain.Object.AddComponent<RainSound>();
                }
                return rain;
            case Snow:
                Emitter(scene, sky, "PS/SnowPS", s_overhead);
                return Emitter(scene, sky, "PS/SnowStormPS", s_overhead);
            case Dust:
                Emitter(scene, sky, "PS/DustPS", s_middle);
                return Emitter(scene, sky, "PS/DustStormPS", s_middle);
            default:
                return null;
        }
    }

    private static ParticleSystem? Emitter(Scene scene, SceneObject sky, string look, Vector3 at)
    {
        if (ParticleLook.Load(look) is not { } l)
        {
            return null;
        }
        var ps = ParticleSystem.Create(scene, l, sky);
        ps.Transform.Position = at;
        // Simulated round the emitter, which follows the camera, so the weather keeps up with a fast ride.
        ps.Object.AddComponent<FollowCamera>(f => f.X = f.Y = true);
        return ps;
    }
}
