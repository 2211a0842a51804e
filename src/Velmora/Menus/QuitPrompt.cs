using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;

namespace Velmora.Menus;

/// <summary>The garage's quit button asks first: a stray click in the corner must not close the game.</summary>
public class QuitPrompt : Component
{
    public SceneObject? Panel;

    public bool IsOpen => Panel is not null && Panel.ActiveSelf;

    public void Open() => Panel?.SetActive(true);

    public void Close() => Panel?.SetActive(false);

    public void Quit()
    {
        Close();
        Scene!.GetService<IWindowControl>()?.RequestClose();
    }

    protected override void OnUpdate()
    {
        if (IsOpen && Scene!.Input.KeyPressed(Key.Escape))
        {
            Close();
        }
    }
}
