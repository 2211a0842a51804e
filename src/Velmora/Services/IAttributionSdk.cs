namespace Velmora.Services;

/// <summary>The install-attribution SDK as the game uses it: configured and started once.</summary>
public interface IAttributionSdk
{
    /// <summary>Name of the scene object the SDK sends its tracking callbacks to.</summary>
    string CallbackObjectName { get; }

    void SetDeveloperKey(string key);

    void SetAppId(string appId);

    void StartSdk(string developerKey, string callbackObjectName);
}
