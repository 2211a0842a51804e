using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Vehicle;

namespace Velmora.Hud;

/// <summary>The magnet-time gauge: fades in while a magnet runs and shows the share of its time left.</summary>
public class MagnetTime : Component
{
    public Image? FillImage;
    private UiGroup? m_uiGroup;

    protected override void OnCreate() => m_uiGroup = GetComponent<UiGroup>();

    protected override void OnUpdate()
    {
        if (m_uiGroup is null)
        {
            return;
        }
        var dt = Time.DeltaTime;
        var car = CarSpawner.Instance.CurrentCar;
        if (car is null || car.MagnetTimeLeft <= 0f)
        {
            m_uiGroup.Alpha = HudMath.Approach(m_uiGroup.Alpha, 0f, dt, 5f);
            return;
        }
        m_uiGroup.Alpha = HudMath.Approach(m_uiGroup.Alpha, 1f, dt, 5f);
        if (FillImage is not null)
        {
            // A vehicle authored without a magnet duration would otherwise poison the bar with NaN for good.
            var share = car.MagnetTime > 0f ? car.MagnetTimeLeft / car.MagnetTime : 0f;
            FillImage.FillAmount = HudMath.Approach(FillImage.FillAmount, share, dt, 5f);
        }
    }
}
