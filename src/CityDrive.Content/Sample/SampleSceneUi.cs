/*
 * Builds a canvas holding one panel, then fills the panel with text, a button and a slider, each
 * made by UiFactory and positioned by Place. The controls are linked by closures: the button plays
 * through an audio source on the panel, and the slider writes the global listener volume and its
 * own percentage text. That volume therefore also governs how loud the click is.
 */
using System.Numerics;
using CityDrive.Content.Audio;
using CityDrive.Engine;

namespace CityDrive.Content.Sample;

/// <summary>
/// The interface of the sample yard: a rounded panel in the top-left corner with a title, a line of text, a button
/// that plays the click sound and a volume slider with its value. Positions are canvas units at 1280×720; the
/// screenshot test reads the constants below.
/// </summary>
public static class SampleSceneUi
{
    /// <summary>
    /// Measured from the canvas, while the other rectangles are measured from the panel: the
    /// title's left edge lies at 32 + 24 = 56 on the canvas. Controls 352 wide leave a margin of 24
    /// on both sides of the 400 wide panel.
    /// </summary>
    public static readonly Rect PanelRect = new(32f, 32f, 400f, 262f);
    public static readonly Rect TitleRect = new(24f, 16f, 352f, 42f);
    public static readonly Rect ButtonRect = new(24f, 100f, 352f, 56f);
    public static readonly Rect SliderRect = new(24f, 212f, 352f, 28f);

    public static readonly Color PanelColor = Color.FromHex("#121821E6");
    public static readonly Color TitleColor = Color.White;
    public static readonly Color ButtonColor = Color.FromHex("#3B7FE8");
    public static readonly Color SecondaryText = Color.FromHex("#9AA7BA");
    public static readonly Color LabelText = Color.FromHex("#D5DCE6");
    public static readonly Color TrackColor = Color.FromHex("#2A3442");

    public const string Title = "CityDrive";
    public const string ButtonLabel = "Play sound";
    /// <summary>
    /// Feeds the percentage text, the slider and the listener volume, so all three agree before the
    /// slider is first moved.
    /// </summary>
    public const float StartVolume = 0.8f;

    public static void Build()
    {
        var panelLook = Sprite.RoundedRect(18, "PanelRounded");
        var controlLook = Sprite.RoundedRect(12, "ControlRounded");

        var canvas = UiFactory.CreateCanvas("Sample UI");
        var panel = UiFactory.CreateImage("Panel", canvas.transform, PanelColor, panelLook);
        Place(panel.rectTransform, PanelRect);
        var speaker = panel.gameObject.AddComponent<AudioSource>();
        speaker.playOnAwake = false;

        var title = UiFactory.CreateText("Title", panel.transform, Title, 32, TextAnchor.MiddleLeft, TitleColor);
        title.bold = true;
        Place(title.rectTransform, TitleRect);

        var subtitle = UiFactory.CreateText("Subtitle", panel.transform, "Renderer, interface and audio sample", 17, TextAnchor.MiddleLeft, SecondaryText);
        Place(subtitle.rectTransform, new Rect(24f, 58f, 352f, 24f));

        var button = UiFactory.CreateButton("Play", panel.transform, ButtonLabel, ButtonColor, controlLook, 22);
        Place(button.rectTransform, ButtonRect);
        // Relies on CreateButton making a child Text for the label; without one this would throw.
        button.GetComponentInChildren<Text>(includeInactive: true)!.bold = true;
        // The copy changes three states and keeps the other colour settings CreateButton chose.
        button.colors = button.colors with
        {
            highlightedColor = new Color(1.12f, 1.12f, 1.12f),
            pressedColor = new Color(0.82f, 0.82f, 0.86f),
            selectedColor = new Color(1.08f, 1.08f, 1.08f),
        };
        button.onClick.AddPersistentListener(() => speaker.PlayOneShot(GameSounds.Click));

        var volumeLabel = UiFactory.CreateText("VolumeLabel", panel.transform, "Volume", 18, TextAnchor.MiddleLeft, LabelText);
        Place(volumeLabel.rectTransform, new Rect(24f, 178f, 200f, 26f));
        // This box overlaps the "Volume" label's from 176 to 224, but opposite alignment keeps the
        // short texts apart. Its right edge, 376, matches the slider's.
        var volumeValue = UiFactory.CreateText("VolumeValue", panel.transform, Percent(StartVolume), 18, TextAnchor.MiddleRight, LabelText);
        Place(volumeValue.rectTransform, new Rect(176f, 178f, 200f, 26f));

        var slider = UiFactory.CreateSlider("Volume", panel.transform, 0f, 1f, StartVolume, TrackColor, ButtonColor, Color.White, controlLook, trackHeight: 8f, handleSize: 26f);
        Place(slider.rectTransform, SliderRect);
        AudioListener.volume = StartVolume; // the slider shows the level the game starts at
        // Handles later changes only; the starting text and volume are set directly above.
        slider.onValueChanged.AddPersistentListener(v =>
        {
            AudioListener.volume = v;
            volumeValue.text = Percent(v);
        });
    }

    /// <summary>
    /// Expects a fraction, as the slider's range of 0 to 1 gives: 0.8 becomes "80%".
    /// </summary>
    private static string Percent(float v) => $"{MathF.Round(v * 100f):0}%";

    /// <summary>
    /// Zero anchors and pivot make the rectangle a fixed offset and size within its parent, so
    /// nothing stretches if the parent is resized.
    /// </summary>
    private static void Place(RectTransform rt, Rect r) =>
        rt.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(r.x, r.y), new Vector2(r.width, r.height));
}
