using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Ui;
using Velmora.Ride;
using Velmora.Services;

namespace Velmora.Garage;

/// <summary>The free-upgrade dialog: take the offered level for a watched video, or pay its usual price.</summary>
public class UpgradeChooseInfo : SceneSingleton<UpgradeChooseInfo>
{
    public Action? UpgradeWithAd;
    public Action? UpgradeWithPay;
    public Button? UpgradeWithPayButton;
    public Label? UpgradeWithPayText;
    // The label, not the object's name (the object keeps its own through Object.Name).
    public new Label? Name;
    public Color AllowUpgradeWithPayColor = Color.White;
    public Color DisallowUpgradeWithPayColor = new(1f, 0f, 0f, 1f);
    public Transform? Content;

    public bool IsOpen => Content is not null && Content.Object.ActiveSelf;

    protected override void OnStart() => Content?.Object.SetActive(false);

    public void Open(Action withAd, Action withPay, int upgradePrice, string name)
    {
        Content?.Object.SetActive(true);
        UpgradeWithAd = withAd;
        UpgradeWithPay = withPay;
        var enough = RideState.Instance.Coins >= upgradePrice;
        if (UpgradeWithPayButton is not null)
        {
            UpgradeWithPayButton.Interactable = enough;
        }
        if (UpgradeWithPayText is not null)
        {
            UpgradeWithPayText.Color = enough ? AllowUpgradeWithPayColor : DisallowUpgradeWithPayColor;
            UpgradeWithPayText.Text = upgradePrice.ToString(CultureInfo.InvariantCulture);
        }
        if (Name is not null)
        {
            Name.Text = name;
        }
    }

    /// <summary>Asks for the video; the reward, if it comes, arrives after the dialog has closed.</summary>
    public void UpgradeWithAdClick()
    {
        if (UpgradeWithAd is { } reward)
        {
            AdController.ShowRewardVideo(reward);
        }
        Close();
    }

    public void UpgradeWithPayClick()
    {
        UpgradeWithPay?.Invoke();
        Close();
    }

    public void Close()
    {
        UpgradeWithAd = null;
        UpgradeWithPay = null;
        Content?.Object.SetActive(false);
    }
}
