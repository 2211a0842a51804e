using Velmora.Engine.Core;
using Velmora.Flow;
using Velmora.Services;
using Velmora.Tests.Flow;

namespace Velmora.Tests.Services;

public sealed class OutsideServicesTests
{
    [Fact]
    public void Attribution_is_configured_then_started_first_thing_with_the_settings_keys()
    {
        using var f = new StandInRideFixture();
        var sdk = Assert.IsType<DesktopAttribution>(f.Scene.GetService<IAttributionSdk>());
        // The settings are read again from the content, so the expected calls follow the file
        // instead of repeating its values here.
        var settings = AttributionSettings.FromJson(ContentSettings.Load(out _), "settings.json");
        Assert.Equal(22, settings.DevKey.Length);
        Assert.True(settings.DevKey.All(char.IsAsciiLetterOrDigit));
        Assert.Equal(
            [$"SetDeveloperKey({settings.DevKey})", $"SetAppId({settings.AppId})", $"StartSdk({settings.DevKey}, {sdk.CallbackObjectName})"],
            sdk.Calls);
    }

    /// <summary>A social SDK whose initialisation completes only when the test says so.</summary>
    private sealed class SlowSocial : ISocialSdk
    {
        private Action? m_pending;

        public bool IsInitialized { get; set; }

        public int Activations { get; private set; }

        public List<string> Events { get; } = [];

        public void Init(Action onInitComplete) => m_pending = onInitComplete;

        public void Complete()
        {
            // The flag is set before the callback runs, so code called back already sees an
            // initialised SDK.
            IsInitialized = true;
            m_pending?.Invoke();
        }

        public void ActivateApp() => Activations++;

        public void LogAppEvent(string eventName) => Events.Add(eventName);
    }

    [Fact]
    public void A_cold_start_logs_one_game_start_after_initialising_and_pause_and_resume_report_both_ways()
    {
        using var scene = new Scene();
        var sdk = new SlowSocial();
        scene.SetService<ISocialSdk>(sdk);
        scene.CreateObject("Social").AddComponent<SocialIntegration>();
        Assert.Empty(sdk.Events);
        sdk.Complete();
        Assert.Equal(["game_start"], sdk.Events);
        Assert.Equal(1, sdk.Activations);

        // Pausing adds game_end alone, while resuming adds game_start and a second activation, so
        // the count goes from 1 to 2.
        scene.RaiseAppPause(true);
        scene.RaiseAppPause(false);
        Assert.Equal(["game_start", "game_end", "game_start"], sdk.Events);
        Assert.Equal(2, sdk.Activations);
        scene.RaiseAppQuit();
        Assert.Equal("game_end", sdk.Events[^1]);
    }

    [Fact]
    public void An_initialised_sdk_is_only_activated_at_creation()
    {
        using var scene = new Scene();
        var sdk = new SlowSocial { IsInitialized = true };
        scene.SetService<ISocialSdk>(sdk);
        scene.CreateObject("Social").AddComponent<SocialIntegration>();
        Assert.Equal(1, sdk.Activations);
        Assert.Empty(sdk.Events);
    }
}
