using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Menus;

/// <summary>Enter or Space presses this button while its card is the one showing on top, so a ride can be replayed from the keyboard.</summary>
public class DefaultButton : Component
{
    private Button? m_button;
    private UiRect? m_rect;
    private long m_shownFrame;

    protected override void OnCreate()
    {
        m_button = GetComponent<Button>();
        m_rect = GetComponent<UiRect>();
    }

    // The key that showed this card (pressing the card before it) must not press this one too, and the card needs one layout first.
    protected override void OnEnable() => m_shownFrame = Time.FrameCount;

    protected override void OnUpdate()
    {
        var input = Scene!.Input;
        if (m_button is null || m_rect is null || Time.FrameCount <= m_shownFrame + 1 || !(input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space)))
        {
            return;
        }
        if (IsOnTop())
        {
            m_button.Click();
        }
    }

    /// <summary>Nothing covers the button's middle: its card is the top one.</summary>
    public bool IsOnTop()
    {
        var hit = UiSystem.Of(Scene!).HitTest(m_rect!.ScreenMin + m_rect.ScreenSize * 0.5f);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.Object == Object)
            {
                return true;
            }
        }
        return false;
    }
}
