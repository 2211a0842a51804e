using Velmora.Engine.Core;
using Velmora.Engine.Ui;

namespace Velmora.Audio;

/// <summary>Shows a stored volume on the slider of its own object and stores every movement of it.</summary>
public abstract class VolumeSlider : Component
{
    private Slider? m_slider;

    /// <summary>The preference key of this volume.</summary>
    protected abstract string Key { get; }

    /// <summary>Hands the new value to the sound controller.</summary>
    protected abstract void Apply(SoundController controller, float v);

    // The stored value is shown before the listener is added, so showing it writes nothing and leaves the mixer alone.
    protected override void OnStart()
    {
        m_slider = GetComponent<Slider>();
        if (m_slider is null)
        {
            return;
        }
        m_slider.Value = Scene!.Prefs.GetFloat(Key, 1f);
        m_slider.OnValueChanged.AddListener(SetValue);
    }

    public void SetValue(float v)
    {
        Scene!.Prefs.SetFloat(Key, v);
        Apply(SoundController.Instance, v);
    }
}
