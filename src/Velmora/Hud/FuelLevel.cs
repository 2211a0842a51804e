using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Ui;
using Velmora.Vehicle;

namespace Velmora.Hud;

/// <summary>The fuel bar: follows the tank and turns from white to red below half a tank.</summary>
public class FuelLevel : Component
{
    private Image? m_levelImage;
    public Color WhiteColor = Color.White;
    public Color RedColor = Color.Red;

    /// <summary>The bar, an image with a fill amount.</summary>
    public Image? LevelImage
    {
        get => m_levelImage;
        set => m_levelImage = value;
    }

    protected override void OnUpdate()
    {
        if (m_levelImage is null)
        {
            return;
        }
        var car = CarSpawner.Instance.CurrentCar;
        var target = car is null ? 1f : car.FuelAmount;
        var fill = HudMath.Approach(m_levelImage.FillAmount, target, Time.DeltaTime, 5f);
        m_levelImage.FillAmount = fill;
        m_levelImage.Color = fill > 0.5f ? WhiteColor : Color.Lerp(RedColor, WhiteColor, 2f * fill);
    }
}
