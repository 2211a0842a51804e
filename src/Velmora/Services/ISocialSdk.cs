namespace Velmora.Services;

/// <summary>The social network's SDK as the game uses it: initialise, activate the app, log named app events.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    void Init(Action onInitComplete);

    void ActivateApp();

    void LogAppEvent(string eventName);
}
