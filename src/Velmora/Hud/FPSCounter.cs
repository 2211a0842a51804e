/*
 * Counts updates and, once the unscaled clock passes the end of a period, turns the count into a
 * rate for CurrentFps and the label.
 */
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Ui;

namespace Velmora.Hud;

/// <summary>Frames per second, counted over half-second periods of unscaled time (it keeps counting while paused).</summary>
public class FPSCounter : Component
{
    public const float fpsMeasurePeriod = 0.5f;
    public const string display = "{0}";
    private int m_FpsAccumulator;
    private float m_FpsNextPeriod;
    private int m_CurrentFps;
    private Label? m_Text;

    public int CurrentFps => m_CurrentFps;

    protected override void OnStart()
    {
        m_FpsNextPeriod = (float)Time.UnscaledTime + fpsMeasurePeriod;
        m_Text = GetComponent<Label>();
    }

    protected override void OnUpdate()
    {
        m_FpsAccumulator++;
        if (Time.UnscaledTime <= m_FpsNextPeriod)
        {
            return;
        }
        // Dividing by 0.5 doubles the count, so 30 frames read as 60; the cast drops any fraction.
        m_CurrentFps = (int)(m_FpsAccumulator / fpsMeasurePeriod);
        m_FpsAccumulator = 0;
        // Moved on from the old deadline and not from the current time, so a frame that ends a
        // period late does not shift the later ones.
        m_FpsNextPeriod += fpsMeasurePeriod;
        if (m_Text is not null)
        {
            m_Text.Text = string.Format(CultureInfo.InvariantCulture, display, m_CurrentFps);
        }
    }
}
