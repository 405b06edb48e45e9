/*
 * Assembles the level choice screen once, from code, and leaves its running behaviour to the
 * components it attaches. Build makes the showroom first, since the camera needs the room's target
 * and the car needs its carrier, then lays the canvas over it. One SelectionSceneButtons component
 * ties the interface together: the tiles, Back and Next call it, and it receives the tile parent
 * and the unlocked count label. It therefore has to exist before the header and the grid are
 * built.
 */
using System.Globalization;
using System.Numerics;
using CityDrive.Content.MainMenu;
using CityDrive.Content.Ui;
using CityDrive.Content.Vehicles;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.LevelSelection;

/// <summary>
/// "LevelSelection": the garage again, with the car the player drives on the turning stage, and over it ten level
/// tiles in two rows (the locked ones under a lock overlay), the chosen career's name and how far it has got, and
/// the back and next buttons. The camera orbits the car when dragged outside the tiles.
/// </summary>
public static class LevelSelectionScene
{
    public const string Name = GameConstants.LevelSelection;

    public const int Columns = 5;
    public const float TileSize = 120f;
    public const float TileGap = 18f;
    public const float GridTop = 320f;

    /// <summary>
    /// The header starts with entry 1, and CareerTitle gets the whole array together with the
    /// label, so entries are looked up by position and reordering them changes which name is shown.
    /// </summary>
    public static readonly string[] CareerNames = { "Free roaming", "Career", "Parking", "Open roads" };

    public static void Build()
    {
        var room = Showroom.Build();
        BuildCamera(room.Target);
        var index = VehicleCatalogue.SelectedIndex();
        var car = VehicleCatalogue.BuildShowcase(index, Vector3.Zero, Quaternion.Identity, "Showcase " + VehicleCatalogue.Get(index).name);
        // The car is built at the origin, and worldPositionStays false keeps that as its local
        // pose, so it lands on the carrier's own origin and moves with it.
        car.transform.SetParent(room.Carrier, worldPositionStays: false);

        var canvas = MenuUi.Canvas("Level Selection UI", 10);
        var ui = canvas.transform;
        var controller = new GameObject("Level Selection");
        var buttons = controller.AddComponent<SelectionSceneButtons>();
        controller.AddComponent<SelectionScreenBackHandler>();

        BuildHeader(ui, controller, buttons);
        buttons.LevelButtonsParent = BuildGrid(ui, buttons);

        var back = MenuUi.Button(ui, "Back", "Back", ButtonKind.Secondary, MenuIcon.Back, buttons.BackButtonPress, 22);
        MenuUi.Pin(back.rectTransform, new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(200f, 60f));
        var next = MenuUi.Button(ui, "Next", "Drive", ButtonKind.Primary, MenuIcon.Play, buttons.NextButtonPressed, 28);
        MenuUi.Pin(next.rectTransform, Vector2.One, new Vector2(-24f, -24f), new Vector2(270f, 72f));
        // Read once while the screen is built, with career 0 assumed when nothing is stored. A
        // later change of the stored career does not reach this button until the scene is built
        // again.
        if (!GameFeatures.CareerOffered(Prefs.GetInt(GameConstants.SelectedCareer, 0)))
            ComingSoon.Apply(next);
    }

    /// <summary>
    /// Places the camera by stepping back 7.5 m from the look-at point along the view direction,
    /// then gives the orbit the same distance and height. Keep the two in step, or the view can
    /// jump when the orbit takes over. The starting pitch of 20 and distance of 7.5 must also stay
    /// inside the limits set here, 12 to 32 and 5.5 to 10.
    /// </summary>
    private static void BuildCamera(Transform target)
    {
        var rot = Rotation.Euler(20f, 214f, 0f);
        const float distance = 7.5f;
        // The camera looks down past the car at a point under the stage, so the car stands in the upper part of the
        // picture, above the tiles.
        const float height = -1f;
        var lookAt = new Vector3(target.position.X, height, target.position.Z);
        var go = Showroom.MainCamera(lookAt - (Vector3.Transform(Vector3.UnitZ, rot) * distance), rot);

        var ground = new GameObject("Orbit Point");
        ground.transform.position = new Vector3(target.position.X, 0f, target.position.Z);
        var orbit = go.AddComponent<CameraOrbit>();
        orbit.target = ground.transform;
        orbit.targetHeight = height;
        orbit.distance = distance;
        orbit.minDistance = 5.5f;
        orbit.maxDistance = 10f;
        orbit.xSpeed = 150f;
        orbit.ySpeed = 60f;
        orbit.yMinLimit = 12;
        orbit.yMaxLimit = 32;
        orbit.zoomRate = 20;
    }

    private static void BuildHeader(Transform ui, GameObject controller, SelectionSceneButtons buttons)
    {
        var header = MenuUi.Node(ui, "Header");
        MenuUi.At(header, 28f, 20f, 380f, 90f);
        var title = MenuUi.Label(header.transform, "Career", CareerNames[1], 40, MenuStyle.Ink, bold: true);
        title.shadow = true;
        MenuUi.At(title.rectTransform, 0f, 0f, 380f, 50f);
        var sub = MenuUi.Label(header.transform, "Subtitle", "CHOOSE A LEVEL", MenuStyle.SmallSize - 2, MenuStyle.Accent, bold: true);
        MenuUi.At(sub.rectTransform, 2f, 50f, 300f, 22f);
        var careerTitle = controller.AddComponent<CareerTitle>();
        careerTitle.title = title;
        careerTitle.careerNames = CareerNames;

        var progress = MenuUi.Image(ui, "Progress", MenuStyle.Panel, MenuStyle.Pill, raycast: true);
        MenuUi.Pin(progress.rectTransform, new Vector2(1f, 0f), new Vector2(-24f, 22f), new Vector2(230f, 52f));
        var flag = MenuUi.Icon(progress.transform, MenuIcon.Flag, MenuStyle.Accent);
        MenuUi.Pin(flag.rectTransform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(28f, 28f));
        var caption = MenuUi.Label(progress.transform, "Caption", "Unlocked", MenuStyle.SmallSize, MenuStyle.InkMuted, bold: true);
        MenuUi.Pin(caption.rectTransform, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(96f, 40f));
        // Placeholder text, not worked out from LevelCount; the label is handed to the buttons
        // component below as its unlockedText.
        var count = MenuUi.Label(progress.transform, "Count", "1 / 10", 24, MenuStyle.Ink, TextAnchor.MiddleRight, bold: true);
        MenuUi.Pin(count.rectTransform, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(80f, 40f));
        buttons.unlockedText = count;
    }

    /// <summary>Ten tiles in two rows of five, in level order, one toggle group (the chosen level is outlined).</summary>
    private static GameObject BuildGrid(Transform ui, SelectionSceneButtons buttons)
    {
        // Gaps lie only between tiles, so there is one fewer than there are columns: 5 * 120 + 4 *
        // 18 = 672. The backdrop adds 48 to that, 24 on either side.
        var width = (Columns * TileSize) + ((Columns - 1) * TileGap);
        // Integer division rounded up, so a part-filled last row still gets its height: 10 levels
        // give 14 / 5 = 2 rows, 11 would give 15 / 5 = 3.
        var rows = (SelectionSceneButtons.LevelCount + Columns - 1) / Columns;
        var height = (rows * TileSize) + ((rows - 1) * TileGap);
        var backdrop = MenuUi.Panel(ui, "Level Panel", MenuStyle.Panel.WithAlpha(0.78f));
        MenuUi.Pin(backdrop, new Vector2(0.5f, 0f), new Vector2(0f, GridTop - 24f), new Vector2(width + 48f, height + 48f));

        var grid = MenuUi.Node(ui, "Level Buttons");
        MenuUi.Pin(grid, new Vector2(0.5f, 0f), new Vector2(0f, GridTop), new Vector2(width, height));
        var group = grid.gameObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < SelectionSceneButtons.LevelCount; i++)
        {
            // A copy for each pass, because the listener below captures the variable. Capturing i
            // itself would make every tile report the loop's final value, LevelCount.
            var level = i;
            var tile = Tile(grid.transform, level, group);
            tile.onValueChanged.AddPersistentListener(on =>
            {
                // The event is raised for a tile going off as well as for one coming on. Moving
                // from one level to another changes both tiles, and only the newly chosen one may
                // be reported.
                if (on)
                    buttons.LevelDidSelected(level);
            });
            // Column is the remainder and row the quotient, each step being 138 (tile plus gap).
            // Index 7 gives column 2, row 1, so the tile sits at 276, 138.
            MenuUi.At(tile.rectTransform, (i % Columns) * (TileSize + TileGap), (i / Columns) * (TileSize + TileGap), TileSize, TileSize);
        }
        return grid.gameObject;
    }

    /// <summary>
    /// Builds one tile from a zero-based level; only the visible number and the object name count
    /// from one. Children are added in drawing order, so the lock cover, coming last, hides the
    /// number and label beneath it. The tile's listener is attached by BuildGrid after this
    /// returns.
    /// </summary>
    private static Toggle Tile(Transform grid, int level, ToggleGroup group)
    {
        var number = (level + 1).ToString(CultureInfo.InvariantCulture);
        var bg = MenuUi.Image(grid, "Level " + number, MenuStyle.CardRaised, MenuStyle.PanelSprite, raycast: true);
        var toggle = bg.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        // A locked tile stays solid under its lock cover.
        toggle.colors = MenuStyle.ButtonColors with { disabledColor = new Color(0.7f, 0.7f, 0.75f) };
        var big = MenuUi.Label(bg.transform, "Number", number, 54, MenuStyle.Ink, TextAnchor.MiddleCenter, bold: true);
        MenuUi.Row(big.rectTransform, 14f, 70f);
        var label = MenuUi.Label(bg.transform, "Label", "Level " + number, MenuStyle.SmallSize, MenuStyle.InkMuted, TextAnchor.MiddleCenter, bold: true);
        MenuUi.Row(label.rectTransform, 88f, 26f);

        var chosen = MenuUi.Image(bg.transform, "Chosen", MenuStyle.Accent, MenuStyle.Frame);
        chosen.rectTransform.Stretch(-3f);
        // The toggle shows this graphic only while it is on, which is what outlines the chosen
        // tile.
        toggle.graphic = chosen;

        var cover = MenuUi.Image(bg.transform, "Lock", Color.FromHex("#121928"), MenuStyle.PanelSprite);
        cover.rectTransform.Stretch();
        var padlock = MenuUi.Icon(cover.transform, MenuIcon.Lock, MenuStyle.InkMuted);
        MenuUi.Pin(padlock.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(46f, 46f));
        var lockedText = MenuUi.Label(cover.transform, "Locked", "Locked", MenuStyle.SmallSize - 1, MenuStyle.InkFaint, TextAnchor.MiddleCenter, bold: true);
        MenuUi.Row(lockedText.rectTransform, 92f, 24f);

        var button = bg.gameObject.AddComponent<LevelSelectionButton>();
        // The padlock and the "Locked" text are children of the cover, so switching this one
        // object shows or hides all three.
        button.Lock = cover.gameObject;
        button.t = label;
        // The selection starts at level 0 each time the screen opens.
        toggle.SetIsOnWithoutNotify(level == 0);
        // Joined after the starting state is set, so the group receives tiles of which just level
        // 0 is on. That state was set without notifying, so LevelDidSelected is not called for it.
        toggle.group = group;
        return toggle;
    }
}
