/*
 * Supplies the preference key and the controller call that bind a volume slider to effects.
 */
namespace Velmora.Audio;

/// <summary>The sound effects volume slider.</summary>
public class SFXVolumeSlider : VolumeSlider
{
    protected override string Key => SoundController.SFXVolumePref;

    protected override void Apply(SoundController controller, float v) => controller.SetSFXVolume(v);
}
