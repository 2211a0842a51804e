using System.Globalization;
using System.Numerics;
using Velmora.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;
using Velmora.Ui;

namespace Velmora.Garage;

/// <summary>
/// A buy button's answer when the coins do not reach: it looks switched off, yet a press still lands, shakes the
/// button, says "need N more" above it and plays a soft denial, so the player learns why nothing was bought.
/// </summary>
public class ShortOfCoins : Component
{
    public const string NoteFormat = "need {0} more";
    public const float ShakeTime = 0.4f, NoteTime = 1.8f;

    public static readonly Color Grey = new(0.66f, 0.66f, 0.66f, 0.75f);

    public Label? Note;
    private Button? m_button;
    private UiRect? m_rect;
    private SceneObject? m_pill;
    [NotCloned]
    private Vector2 m_rest;
    [NotCloned]
    private float m_shakeLeft;
    [NotCloned]
    private float m_noteLeft;

    /// <summary>Whether the coins reach, as last set by the button's owner.</summary>
    public bool Affordable { get; private set; } = true;

    /// <summary>The coins missing at the last refused press, or 0 before one.</summary>
    public int LastShortfall { get; private set; }

    public bool NoteShowing => m_noteLeft > 0f;

    protected override void OnCreate()
    {
        m_button = GetComponent<Button>();
        m_rect = GetComponent<UiRect>();
        Note ??= BuildNote();
        m_pill = Note.Transform.Parent?.Object ?? Note.Object;
        m_pill.SetActive(false);
    }

    private Label BuildNote()
    {
        // Beside the button, over the open ground: above it would hide the price it is about.
        var pill = UiKit.Fill(Object, "ShortNote", UiKit.Ink, r =>
        {
            r.Place(new Vector2(1f, 0.5f), new Vector2(330f, 70f), new Vector2(28f, 0f));
            r.Pivot = new Vector2(0f, 0.5f);
        }, ImageShape.RoundedRectangle, 35f, 5f);
        pill.BlocksPointer = false;
        pill.Object.AddComponent<UiGroup>(g => g.BlocksPointer = false);
        var label = UiKit.Text(pill.Object, "Text", "", 38f, UiKit.Gold, r => r.Stretch(8f), TextAlignment.Center);
        label.BlocksPointer = false;
        return label;
    }

    /// <summary>Looks live or switched off; the button itself stays pressable so a refused press can answer.</summary>
    public void SetAffordable(bool affordable)
    {
        Affordable = affordable;
        if (m_button is null)
        {
            return;
        }
        var normal = affordable ? Color.White : Grey;
        m_button.NormalTint = normal;
        m_button.HoverTint = affordable ? new Color(0.93f, 0.93f, 0.93f) : Grey;
        m_button.PressedTint = affordable ? new Color(0.78f, 0.78f, 0.78f) : Grey;
        m_button.HoverScale = affordable ? 1.04f : 1f;
        m_button.PressedScale = affordable ? 0.94f : 1f;
    }

    /// <summary>A press without enough coins: shake, "need N more", the denial sound.</summary>
    public void Refuse(int shortfall)
    {
        LastShortfall = shortfall;
        if (m_rect is not null && m_shakeLeft <= 0f)
        {
            m_rest = m_rect.Position;
        }
        m_shakeLeft = ShakeTime;
        if (Note is not null)
        {
            Note.Text = string.Format(CultureInfo.InvariantCulture, NoteFormat, shortfall);
        }
        m_pill?.SetActive(true);
        m_noteLeft = NoteTime;
        SoundController.Instance.PlayEffect("Button_denied", "UI");
    }

    protected override void OnUpdate()
    {
        // Garage time runs unscaled: a paused game still answers a press.
        var dt = Time.UnscaledDeltaTime;
        if (m_shakeLeft > 0f && m_rect is not null)
        {
            m_shakeLeft = MathF.Max(0f, m_shakeLeft - dt);
            var k = m_shakeLeft / ShakeTime;
            var x = MathF.Sin((ShakeTime - m_shakeLeft) * 70f) * 16f * k;
            m_rect.Position = m_rest + new Vector2(x, 0f);
        }
        if (m_noteLeft > 0f && m_pill is not null)
        {
            m_noteLeft = MathF.Max(0f, m_noteLeft - dt);
            if (m_pill.GetComponent<UiGroup>() is { } group)
            {
                group.Alpha = MathUtil.Clamp01(m_noteLeft / 0.4f);
            }
            if (m_noteLeft <= 0f)
            {
                m_pill.SetActive(false);
            }
        }
    }

    protected override void OnDisable()
    {
        if (m_shakeLeft > 0f && m_rect is not null)
        {
            m_rect.Position = m_rest;
        }
        m_shakeLeft = 0f;
        m_noteLeft = 0f;
        m_pill?.SetActive(false);
    }
}
