using Velmora.Engine.Core;
using Velmora.Engine.Ui;

namespace Velmora.Audio;

/// <summary>Plays its sound whenever the button on its own object is clicked.</summary>
public class ButtonClickSound : Component
{
    public AudioInfo Info = new();

    private Button? m_btn;

    protected override void OnStart()
    {
        m_btn = GetComponent<Button>();
        m_btn?.OnClick.AddListener(PlaySound);
    }

    public void PlaySound() => SoundController.Instance.PlaySound(Info);
}
