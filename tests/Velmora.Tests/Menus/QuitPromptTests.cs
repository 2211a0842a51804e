using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using Velmora.Menus;
using Velmora.Tests.Flow;

namespace Velmora.Tests.Menus;

/// <summary>The garage's quit button, which asks before it closes the game.</summary>
public sealed class QuitPromptTests
{
    private sealed class Window : IWindowControl
    {
        public int CloseRequests { get; private set; }

        public bool IsFullscreen => false;

        public void SetFullscreen(bool fullscreen)
        {
        }

        public void RequestClose() => CloseRequests++;
    }

    [Theory]
    [InlineData("QuitGame", 1)]
    [InlineData("Stay", 0)]
    [InlineData("Esc", 0)]
    [InlineData("Enter", 0)]
    public void Quit_asks_first_and_only_its_quit_button_closes_the_game(string answer, int closes)
    {
        using var f = new StandInRideFixture();
        var window = new Window();
        // The asserts read this counter, so it must be in the scene before the quit button is
        // clicked.
        f.Scene.SetService<IWindowControl>(window);
        var prompt = f.Scene.Find<QuitPrompt>()!;
        f.Find<Button>("Quit").Click();
        f.Host.Step(3);
        Assert.True(prompt.IsOpen);
        Assert.Equal(0, window.CloseRequests);

        switch (answer)
        {
            case "Esc":
                f.Input.NextKeys.Add(Key.Escape);
                break;
            case "Enter":
                f.Input.NextKeys.Add(Key.Enter);
                break;
            // The remaining answers are names of buttons in the prompt, clicked directly.
            default:
                f.Find<Button>(answer).Click();
                break;
        }
        f.Host.Step(2);
        Assert.False(prompt.IsOpen);
        Assert.Equal(closes, window.CloseRequests);
    }
}
