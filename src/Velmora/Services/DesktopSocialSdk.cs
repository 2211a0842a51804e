using Velmora.Engine.Diagnostics;

namespace Velmora.Services;

/// <summary>The social SDK on the desktop: initialises at once and records what it is told.</summary>
public sealed class DesktopSocialSdk : ISocialSdk
{
    private readonly List<string> m_events = [];

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    /// <summary>App events logged, in order.</summary>
    public IReadOnlyList<string> Events => m_events;

    public void Init(Action onInitComplete)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Activations++;

    public void LogAppEvent(string eventName)
    {
        m_events.Add(eventName);
        Log.Info($"App event: {eventName}");
    }
}
