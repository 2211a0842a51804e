using Velmora.Engine.Diagnostics;

namespace Velmora.Services;

/// <summary>The install-attribution SDK on the desktop: records and logs its calls, tracks nothing.</summary>
public sealed class DesktopAttribution : IAttributionSdk
{
    private readonly List<string> m_calls = [];

    public string CallbackObjectName => "AttributionCallbacks";

    /// <summary>The calls received, in order, as "Name(arguments)".</summary>
    public IReadOnlyList<string> Calls => m_calls;

    public bool Started { get; private set; }

    public void SetDeveloperKey(string key) => m_calls.Add($"SetDeveloperKey({key})");

    public void SetAppId(string appId) => m_calls.Add($"SetAppId({appId})");

    public void StartSdk(string developerKey, string callbackObjectName)
    {
        m_calls.Add($"StartSdk({developerKey}, {callbackObjectName})");
        Started = true;
        Log.Info($"Attribution stand-in started; callbacks go to {callbackObjectName}");
    }
}
