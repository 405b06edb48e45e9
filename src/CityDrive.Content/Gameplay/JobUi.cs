/*
 * Creates the HUD parts of the jobs in one pass and hands them out as a set of references. Build
 * makes each panel under the HUD canvas, lays it out, leaves it inactive and returns a JobUi
 * pointing at the pieces a caller fills or shows. The class keeps no job state: texts, click
 * listeners and visibility are left to the code that holds the references.
 */
using System.Numerics;
using CityDrive.Content.Ui;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// The screens of the free-roaming jobs: the one offer panel every zone shares (its icon, title, description, Accept
/// and Not now), the instruction line of a passenger run, the stop's fill ring and the fare panel. The offer does not
/// stop the drive: it sits low on the screen and goes when the car leaves the zone.
/// </summary>
internal sealed class JobUi
{
    /// <summary>
    /// Private so that instances come from Build, which sets each property; callers therefore do
    /// not meet the null! defaults.
    /// </summary>
    private JobUi()
    {
    }

    public GameObject Offer { get; private init; } = null!;

    public Text Title { get; private init; } = null!;

    public Text Description { get; private init; } = null!;

    public Image Icon { get; private init; } = null!;

    /// <summary>The coloured tile behind the icon.</summary>
    public Image IconBack { get; private init; } = null!;

    /// <summary>
    /// JobOfferKeys invokes this button's onClick, so a listener added here runs for the mouse, the
    /// key and the gamepad alike.
    /// </summary>
    public Button Accept { get; private init; } = null!;

    public Button Decline { get; private init; } = null!;

    /// <summary>
    /// Build deactivates the pill around this text, not the text itself, so the parent has to be
    /// activated before the line can show.
    /// </summary>
    public Text HelpText { get; private init; } = null!;

    public GameObject Fill { get; private init; } = null!;

    public GameObject FareReward { get; private init; } = null!;

    /// <summary>Built on the HUD canvas <paramref name="hud"/>.</summary>
    public static JobUi Build(Transform hud)
    {
        var offer = MenuUi.Panel(hud, "Job Offer", MenuStyle.DialogPanel);
        // High on the screen, clear of the car and the thumbs' controls.
        GameplayStyle.Pin(offer, GameplayStyle.TopCentre, new Vector2(0f, 96f), new Vector2(720f, 200f));
        var iconBack = MenuUi.Image(offer.transform, "Icon Back", MenuStyle.Accent, MenuStyle.Pill);
        GameplayStyle.Place(iconBack, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(84f, 84f));
        var icon = GameplayStyle.Glyph(iconBack.transform, "Icon", GameplayIcons.Clock, MenuStyle.AccentInk);
        GameplayStyle.Fill(icon, 14f);
        var title = MenuUi.Label(offer.transform, "Title", string.Empty, MenuStyle.TitleSize, MenuStyle.Ink, TextAnchor.MiddleLeft, bold: true);
        // The anchors stretch across the panel, so -150 is added to its width: 720 - 150 = 570,
        // from 126 to 696, leaving 24 free at the right.
        GameplayStyle.Place(title, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(126f, 22f), new Vector2(-150f, 44f));
        var description = MenuUi.Label(offer.transform, "Description", string.Empty, GameplayStyle.DialogBodySize - 2, MenuStyle.InkMuted, TextAnchor.UpperLeft);
        description.wrap = true;
        GameplayStyle.Place(description, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(126f, 70f), new Vector2(-150f, 56f));
        var decline = MenuUi.Button(offer.transform, "Not Now", "NOT NOW", ButtonKind.Secondary, MenuIcon.Close, null, 22);
        // Measured from the right edge, this button covers 244 to 444 and Accept 24 to 224, which
        // leaves a gap of 20 between them.
        GameplayStyle.Place(decline, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-244f, -20f), new Vector2(200f, 56f));
        var accept = MenuUi.Button(offer.transform, "Accept", "ACCEPT", ButtonKind.Primary, MenuIcon.Check, null, 24);
        GameplayStyle.Place(accept, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(200f, 56f));
        var hint = GameplayStyle.HudLabel(offer.transform, "Hint", "ENTER  ACCEPT", MenuStyle.SmallSize - 2, MenuStyle.InkFaint, TextAnchor.MiddleLeft);
        GameplayStyle.Place(hint, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -28f), new Vector2(260f, 40f));
        offer.gameObject.AddComponent<JobOfferKeys>().accept = accept;
        offer.gameObject.SetActive(false);

        // Covers 172 to 224 from the top, inside the offer's 96 to 296, so the two overlap if
        // shown together.
        var helpPanel = GameplayStyle.HudPill(hud, "Job Help", GameplayStyle.TopCentre, new Vector2(0f, 172f), new Vector2(760f, 52f));
        var pin = MenuUi.Icon(helpPanel.transform, MenuIcon.MapPin, MenuStyle.Accent);
        GameplayStyle.Place(pin, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(32f, 32f));
        var help = GameplayStyle.HudLabel(helpPanel.transform, "Help", string.Empty, 24, MenuStyle.Ink, TextAnchor.MiddleCenter);
        GameplayStyle.Fill(help, 6f);
        helpPanel.gameObject.SetActive(false);

        // The filled ring is the object the stops show and fill; the disc and passenger sit inside it.
        var ring = MenuUi.Image(hud, "Stop Fill", Color.FromHex("#34E07A"), RingSprite.Value);
        GameplayStyle.Pin(ring, GameplayStyle.Centre, new Vector2(0f, 150f), new Vector2(120f, 120f));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0f;
        // As children of the ring, the disc and figure show and hide with it but are not cut by
        // its radial fill. The disc is made first so that the figure is drawn over it.
        var disc = MenuUi.Image(ring.transform, "Disc", GameplayStyle.HudPanel, DiscSprite.Value);
        GameplayStyle.Fill(disc, 22f);
        var person = GameplayStyle.Glyph(ring.transform, "Passenger", JobLooks.Passenger, MenuStyle.Ink);
        GameplayStyle.Fill(person, 34f);
        ring.gameObject.SetActive(false);

        var fare = MenuUi.Image(hud, "Fare Reward", MenuStyle.Accent, MenuStyle.Pill);
        GameplayStyle.Pin(fare, GameplayStyle.TopCentre, new Vector2(0f, 104f), new Vector2(640f, 60f));
        // The amount is written into the label, not read from a payment, so a change to the fare
        // has to be made here too.
        var fareText = MenuUi.Label(fare.transform, "Text", "FARE PAID  +30000 COINS", 28, MenuStyle.AccentInk, TextAnchor.MiddleCenter, bold: true);
        GameplayStyle.Fill(fareText, 8f);
        fare.gameObject.SetActive(false);

        return new JobUi
        {
            Offer = offer.gameObject,
            Title = title,
            Description = description,
            Icon = icon,
            IconBack = iconBack,
            Accept = accept,
            Decline = decline,
            HelpText = help,
            Fill = ring.gameObject,
            FareReward = fare.gameObject,
        };
    }

    /// <summary>
    /// Both sprites are painted on first use and shared by later HUD builds; their colours are
    /// given by the Images in Build.
    /// </summary>
    private static readonly Lazy<Sprite> RingSprite = new(static () => new IconPainter(MenuIcons.Size)
        .Fill(IconPainter.Ring(48f, 48f, 40f, 10f))
        .ToSprite("FillRing"));

    private static readonly Lazy<Sprite> DiscSprite = new(static () => new IconPainter(MenuIcons.Size)
        .Fill(IconPainter.Circle(48f, 48f, 46f))
        .ToSprite("FillDisc"));
}
