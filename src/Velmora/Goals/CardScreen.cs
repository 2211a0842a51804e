using Velmora.Engine.Core;
using Velmora.Engine.Input;

namespace Velmora.Goals;

/// <summary>
/// A card with a wide layout and a tall one for portrait windows: shows the one that fits, closes on Esc, and swaps
/// layouts when the window is resized while it is open.
/// </summary>
public abstract class CardScreen<TSelf, TView> : SceneSingleton<TSelf>
    where TSelf : CardScreen<TSelf, TView>, new()
    where TView : class
{
    /// <summary>The wide layout, then the tall one.</summary>
    public List<TView> Views = [];

    private TView? m_shown;

    /// <summary>The layout showing, or the one that would show.</summary>
    public TView Shown => m_shown ?? Views[0];

    public bool IsOpen => m_shown is not null && PanelOf(m_shown) is { ActiveSelf: true };

    protected abstract SceneObject? PanelOf(TView view);

    /// <summary>Fills the showing layout's widgets.</summary>
    public abstract void Refresh();

    public virtual void Show()
    {
        m_shown = CardFit.Pick(Views, Object, Scene!.Input.WindowSize);
        PanelOf(m_shown)?.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        foreach (var v in Views)
        {
            PanelOf(v)?.SetActive(false);
        }
        m_shown = null;
    }

    protected override void OnUpdate()
    {
        if (!IsOpen)
        {
            return;
        }
        if (Scene!.Input.KeyPressed(Key.Escape))
        {
            Close();
        }
        else if (CardFit.Pick(Views, Object, Scene.Input.WindowSize) != m_shown)
        {
            Close();
            Show();
        }
    }
}
