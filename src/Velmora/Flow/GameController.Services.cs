namespace Velmora.Flow;

public partial class GameController
{
    partial void StartAttribution();

    partial void InitAdvertising();

    partial void ShowInterstitial();
}
