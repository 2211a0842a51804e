/*
 * Checks that loading a missing sound, particle look or mixer returns null each time, yet logs its
 * warning only once.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering.Particles;

namespace Velmora.Engine.Tests.Content;

public sealed class ResourcesTests
{
    public enum Kind
    {
        Sound,
        ParticleLook,
        Mixer,
    }

    [Theory]
    [InlineData(Kind.Sound, "Sounds/Gone_collect", "Missing AudioClip Sounds/Gone_collect: no Gone_collect.wav in ")]
    [InlineData(Kind.ParticleLook, "PS/Gone_collectPS", "Missing ParticleLook PS/Gone_collectPS: no Gone_collectPS.json in ")]
    [InlineData(Kind.Mixer, "GoneMixer", "Missing AudioMixer GoneMixer: no GoneMixer.json in ")]
    public void A_missing_asset_is_named_in_the_log_once(Kind kind, string path, string message)
    {
        // Loaders are registered before the first load, so that Resources can look for these asset
        // types.
        AudioSystem.RegisterLoaders();
        using var log = Log.Capture();

        // Three loads of one path: the later ones must stay quiet.
        for (var i = 0; i < 3; i++)
        {
            object? asset = kind switch
            {
                Kind.Sound => Resources.Load<AudioClip>(path),
                Kind.ParticleLook => ParticleLook.Load(path),
                _ => Resources.Load<AudioMixer>(path),
            };
            Assert.Null(asset);
        }

        // Matches only the start, as the folder that follows depends on the machine; other
        // warnings do not count.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.StartsWith(message, StringComparison.Ordinal));
    }
}
