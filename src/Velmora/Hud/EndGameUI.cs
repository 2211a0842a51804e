using System.Globalization;
using System.Numerics;
using Velmora.Effects;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Ride;
using Velmora.Vehicle;

namespace Velmora.Hud;

/// <summary>The end-of-ride panel: why the ride ended, then the results table, the records and the ride's picture.</summary>
public class EndGameUI : Component
{
    public const string ShareTextMiddle = "\nMy Score: ";
    public const string ShareTextEnd = "\n\n\nDownload a new cool game Velmora FOR FREE right now!\n";

    public SceneObject? EndReasonObject;
    public Label? EndReasonText;
    public SceneObject? ResultsObject;
    public Label? TableDistance;
    public Label? TableCoinsCollected;
    public Label? TableCanistersCollected;
    public Label? TableMagnetsCollected;

    /// <summary>The coins airtime and flips paid.</summary>
    public Label? TableBonus;
    public Label? TableTotal;
    public Label? NewHighScore;
    public Label? NewDistanceRecord;
    public UiRect? ScreenshotContainer;
    public RawImage? Screenshot;

    /// <summary>Shown in the picture's place when the ride left none.</summary>
    public SceneObject? NoScreenshot;

    /// <summary>The tallest the picture's frame may be on its card.</summary>
    public float MaxScreenshotHeight = float.PositiveInfinity;

    // Set by a record, spent when the results open, so the burst goes off over the record's own label.
    private bool m_celebrate;
    private float m_narrowedWidth = -1f;
    private float m_fullWidth;

    /// <summary>The store page named at the end of the share text.</summary>
    public string StorePageLink = "";

    /// <summary>The text handed to sharing last, for the share button's feedback.</summary>
    public string? LastShareText { get; private set; }

    /// <summary>Where the last share saved the picture, or null without one.</summary>
    public string? LastSharePath { get; private set; }

    /// <summary>The reason line for a loss, before upper-casing.</summary>
    public static string ReasonText(Car.LoseReason reason) => reason switch
    {
        Car.LoseReason.Die => "driver down",
        Car.LoseReason.OutOfFuel => "out of fuel",
        Car.LoseReason.BrokenCar => "vehicle is broken",
        Car.LoseReason.FlewOff => "flew off",
        _ => "",
    };

    /// <summary>The ride's score: canisters and magnets 100 each, coins (picked up or paid by stunts) 10 each, one per metre.</summary>
    public static int Score(int distance, int coins, int canisters, int magnets, int bonusCoins = 0) => (canisters + magnets) * 100 + (coins + bonusCoins) * 10 + distance;

    protected override void OnCreate()
    {
        EndReasonObject?.SetActive(false);
        ResultsObject?.SetActive(false);
        Car.CarLose.Subscribe(CarLose);
    }

    public void CarLose(Car.LoseReason loseReason)
    {
        var culture = CultureInfo.CurrentCulture;
        var text = ReasonText(loseReason).ToUpper(culture);
        EndReasonObject?.SetActive(true);
        if (EndReasonText is not null)
        {
            EndReasonText.Text = text;
        }
        var stats = LevelController.Instance;
        int d = stats.LastRideDistance, c = stats.LastRideCoinsAmount, k = stats.LastRideCanisters, m = stats.LastRideMagnets, b = stats.LastRideBonusCoins;
        SetText(TableDistance, string.Format(culture, "{0:N0}m", d));
        SetText(TableCoinsCollected, string.Format(culture, "{0:N0} x 10", c));
        SetText(TableCanistersCollected, string.Format(culture, "{0:N0} x 100", k));
        SetText(TableMagnetsCollected, string.Format(culture, "{0:N0} x 100", m));
        SetText(TableBonus, string.Format(culture, "{0:N0} x 10", b));
        var score = Score(d, c, k, m, b);
        SetText(TableTotal, string.Format(culture, "{0:N0}", score));
        var gc = GameController.Instance;
        var distanceRecord = gc.BestDistance < d;
        if (distanceRecord)
        {
            Show(NewDistanceRecord, true);
            gc.BestDistance = d;
        }
        else
        {
            Show(NewDistanceRecord, false);
        }
        var scoreRecord = gc.BestScore < score;
        if (scoreRecord)
        {
            gc.BestScore = score;
            Show(NewHighScore, true);
        }
        else
        {
            Show(NewHighScore, false);
        }
        m_celebrate = distanceRecord || scoreRecord;
        // The loss saved before these were set: a record must not wait for the reset, which a quit never reaches.
        if (distanceRecord || scoreRecord)
        {
            gc.SaveGame();
        }
        UpdateScreenshotToShare();
    }

    public void UpdateScreenshotToShare()
    {
        var shot = ScreenshotToShare.Instance;
        var exists = shot.IsScreenshotExist();
        NoScreenshot?.SetActive(!exists);
        if (!exists)
        {
            ScreenshotContainer?.Object.SetActive(false);
            return;
        }
        if (ScreenshotContainer is null)
        {
            return;
        }
        ScreenshotContainer.Object.SetActive(true);
        if (Screenshot is not null)
        {
            var image = shot.Screenshot!;
            if (Screenshot.Texture is { } texture && texture.Width == image.Width && texture.Height == image.Height)
            {
                texture.CopyFrom(image);
            }
            else
            {
                Screenshot.Texture = Texture.FromImage(image);
            }
        }
        var aspect = Camera.Main?.Aspect ?? 16f / 9f;
        if (aspect > 0f)
        {
            // The frame keeps its width and takes the screen's proportions; a tall (portrait) picture would run off
            // the card, so past its room the frame keeps to that height and narrows instead.
            var width = ScreenshotContainer.Size.X;
            if (width == m_narrowedWidth)
            {
                width = m_fullWidth;
            }
            var height = width / aspect;
            if (height > MaxScreenshotHeight)
            {
                m_fullWidth = width;
                m_narrowedWidth = MaxScreenshotHeight * aspect;
                ScreenshotContainer.Size = new Vector2(m_narrowedWidth, MaxScreenshotHeight);
            }
            else
            {
                ScreenshotContainer.Size = new Vector2(width, height);
            }
        }
    }

    public void OpenResults()
    {
        EndReasonObject?.SetActive(false);
        ResultsObject?.SetActive(true);
        if (m_celebrate)
        {
            m_celebrate = false;
            var label = NewDistanceRecord is { } d && d.Object.ActiveSelf ? d : NewHighScore;
            var rect = label?.Rect;
            Celebration.Instance.Celebrate(CelebrationKind.Record, rect is { ScreenSize.X: > 0f } r ? r.ScreenMin + r.ScreenSize * 0.5f : null);
        }
    }

    public void CloseAll()
    {
        EndReasonObject?.SetActive(false);
        ResultsObject?.SetActive(false);
        GameController.Instance.ResetGame();
    }

    public void ShareScreenshot()
    {
        // Distance and score are taken as displayed, with the grouping of the current culture and
        // the "m" on the distance. A missing label adds an empty string.
        var text = "My Distance: " + (TableDistance?.Text ?? "") + ShareTextMiddle + (TableTotal?.Text ?? "") + ShareTextEnd + StorePageLink;
        LastShareText = text;
        LastSharePath = ScreenshotToShare.Instance.ShareCurrentScreenshot(text);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static void Show(Label? label, bool visible) => label?.Object.SetActive(visible);
}
