using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace Velmora.Audio;

public sealed partial class SoundController
{
    /// <summary>Authored volume and pitch for one clip, matched by identity.</summary>
    [DeepCopy]
    public sealed class ClipOverrideParameters
    {
        public AudioClip? Clip;

        public float Volume = 1f;

        public float Pitch = 1f;
    }
}
