using Velmora.Engine.Core;

namespace Velmora.Scenes;

/// <summary>The interface: the ride HUD and garage widgets, then the menus and panels drawn over them.</summary>
public static class UiSetup
{
    public static void Build(Scene scene, bool debug)
    {
        HudSetup.Build(scene, debug);
        HintSetup.Build(scene);
        DailyRideSetup.Build(scene);
        GoalsUiSetup.Build(scene);
        MenuSetup.Build(scene);
        GoalsSetup.BuildScreens(scene);
        GoalsUiSetup.BuildResults(scene);
        GoalsUiSetup.BuildWorldSelect(scene);
        NoticeSetup.Build(scene);
    }
}
