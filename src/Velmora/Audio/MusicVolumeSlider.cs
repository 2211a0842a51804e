/*
 * Supplies the preference key and the controller call that bind a volume slider to music.
 */
namespace Velmora.Audio;

/// <summary>The music volume slider.</summary>
public class MusicVolumeSlider : VolumeSlider
{
    protected override string Key => SoundController.MusicVolumePref;

    protected override void Apply(SoundController controller, float v) => controller.SetMusicVolume(v);
}
