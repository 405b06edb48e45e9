/*
 * Draws the controls over a replay and turns the watcher's input into calls on the ReplayPlayer.
 * Show closes any earlier view and builds a new one, whose constructor lays out the bar, banner
 * and message box and hooks HostFrame into the player's HostControls. From then on HostFrame reads
 * keys and clicks, lets the cameras follow the car and calls Refresh, which rewrites the labels
 * from the player's state. Leaving goes through Close, which must undo the camera and the hook
 * before the player itself leaves.
 */
using System.Numerics;
using CityDrive.Content.Ui;
using CityDrive.Engine;
using CityDrive.Game.Replays;

namespace CityDrive.Content.Replays;

/// <summary>
/// What the watcher sees over a replay and how they steer it: a bar along the bottom with the time, a seek bar, pause,
/// speed, camera and leave, a banner naming the drive, and a message when the replay ends or stops. The drive itself
/// reads the recorded pointer, so nothing here is a UI button the drive could press: the watcher's own pointer and
/// keys are read from what the host saw and hit-tested here.
/// </summary>
public sealed class ReplayView
{
    private readonly ReplayPlayer player;
    private readonly GameObject root;
    private readonly ReplayCameras cameras;
    private readonly Text title;
    private readonly Text time;
    private readonly Text speed;
    private readonly Text camera;
    private readonly Text pause;
    private readonly RectTransform track;
    private readonly RectTransform fill;
    private readonly GameObject message;
    private readonly Text messageTitle;
    private readonly Text messageText;
    private readonly Text deleteLabel;
    private readonly GameObject deleteButton;
    private readonly RectTransform againButton;
    private readonly RectTransform backButton;
    /// <summary>
    /// Clickable areas with their actions, filled while the constructor runs. Hidden ones stay
    /// listed and are passed over at click time, so showing or hiding a button needs no change
    /// here.
    /// </summary>
    private readonly List<(RectTransform Rect, Action Act)> hits = new();

    private ReplayView(ReplayPlayer player)
    {
        this.player = player;
        root = new GameObject("Replay View");
        // The root has to outlive scene loads, because the replayed drive runs in a scene of its
        // own.
        EngineObject.DontDestroyOnLoad(root);
        cameras = new ReplayCameras(root.transform);
        var canvas = MenuUi.Canvas("Replay Canvas", 90);
        canvas.allowsNavigation = false;
        canvas.transform.SetParent(root.transform, false);
        var ui = canvas.transform;

        var banner = Pill(ui, "Banner", new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(470f, 44f));
        var dot = MenuUi.Image(banner.transform, "Dot", MenuStyle.Danger, MenuStyle.Pill);
        MenuUi.Pin(dot.rectTransform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(14f, 14f));
        title = Label(banner.transform, "Title", DriveName(player.Header), MenuStyle.SmallSize + 1, MenuStyle.Ink);
        title.rectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(-52f, 0f));

        var bar = Pill(ui, "Controls", new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(1200f, 96f));
        track = MenuUi.Image(bar.transform, "Track", MenuStyle.Card, MenuStyle.Pill).rectTransform;
        track.Place(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(20f, 14f), new Vector2(-40f, 12f));
        fill = MenuUi.Image(track.transform, "Fill", MenuStyle.Accent, MenuStyle.Pill).rectTransform;
        fill.Place(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 0f));
        Hit(track, SeekToPointer);

        // Button moves x on by its width plus a gap of 10: the first button takes 20..150, so the
        // next starts at 160.
        var x = 20f;
        pause = Button(bar, "Pause", "PAUSE", ref x, 130f, TogglePause);
        Button(bar, "Back 10", "« 10 S", ref x, 100f, () => player.SeekSeconds(player.Seconds - 10f));
        Button(bar, "On 10", "10 S »", ref x, 100f, () => player.SeekSeconds(player.Seconds + 10f));
        speed = Button(bar, "Speed", "1×", ref x, 90f, () => StepSpeed(+1));
        camera = Button(bar, "Camera", "CHASE", ref x, 200f, cameras.Next);
        Button(bar, "Restart", "RESTART", ref x, 130f, player.Restart);
        Button(bar, "Leave", "LEAVE", ref x, 120f, Leave);
        time = Label(bar.transform, "Time", "0:00 / 0:00", MenuStyle.SmallSize + 2, MenuStyle.InkMuted, TextAnchor.MiddleRight);
        time.rectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 38f), new Vector2(150f, 44f));
        var keys = Label(ui, "Keys", "SPACE pause   ← → seek   - + speed   C camera   R restart   ESC leave", MenuStyle.SmallSize - 2, MenuStyle.InkFaint, TextAnchor.MiddleCenter);
        MenuUi.Pin(keys.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(900f, 22f));

        var box = Pill(ui, "Message", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(700f, 250f), MenuStyle.DialogPanel);
        message = box.gameObject;
        messageTitle = Label(box.transform, "Title", string.Empty, MenuStyle.HeadingSize, MenuStyle.Ink, TextAnchor.MiddleCenter);
        MenuUi.Row(messageTitle.rectTransform, 22f, 40f, 20f);
        messageText = Label(box.transform, "Text", string.Empty, MenuStyle.BodySize, MenuStyle.InkMuted, TextAnchor.MiddleCenter);
        messageText.wrap = true;
        MenuUi.Row(messageText.rectTransform, 70f, 96f, 30f);
        var mx = 70f;
        // Button returns the label, whose parent is the button's own rectangle. That rectangle is
        // kept because Refresh moves it.
        againButton = Button(box, "Again", "WATCH AGAIN", ref mx, 190f, player.Restart, 184f).transform.parent!.GetComponent<RectTransform>()!;
        deleteLabel = Button(box, "Delete", "DELETE", ref mx, 170f, Delete, 184f);
        deleteButton = deleteLabel.transform.parent!.gameObject;
        backButton = Button(box, "Back", "BACK", ref mx, 170f, Leave, 184f).transform.parent!.GetComponent<RectTransform>()!;
        message.SetActive(false);

        // Hooked up last, since HostFrame needs the cameras, labels and hit areas made above. The
        // Refresh after it fills the labels before the first host frame.
        player.HostControls = _ => HostFrame();
        Refresh();
    }

    public ReplayCameras Cameras => cameras;

    public ReplayPlayer Player => player;

    /// <summary>The view of the replay playing in the current runtime, if any.</summary>
    public static ReplayView? Current { get => current; private set => current = value; }

    /// <summary>
    /// Each thread has its own value, starting at null, so a view shown on one thread is not seen
    /// from another.
    /// </summary>
    [ThreadStatic] private static ReplayView? current;

    public static ReplayView Show(ReplayPlayer player)
    {
        // The old view closes before the new one is built. Closing clears the HostControls of its
        // player, which would unhook the new view if both used the same player.
        Current?.Close();
        Current = new ReplayView(player);
        return Current;
    }

    /// <summary>
    /// Levels are stored from 0 and shown from 1: career 2, level 4 with a mode other than 0 gives
    /// "PARKING · LEVEL 5 · NIGHT". A career number without a case of its own reads as "CAREER".
    /// </summary>
    public static string DriveName(ReplayHeader h)
    {
        var what = h.Career switch
        {
            0 => "FREE ROAMING",
            2 => $"PARKING · LEVEL {h.Level + 1}",
            3 => $"OPEN ROADS · LEVEL {h.Level + 1}",
            _ => $"CAREER · LEVEL {h.Level + 1}",
        };
        return $"REPLAY  ·  {what}{(h.Mode != 0 ? " · NIGHT" : string.Empty)}";
    }

    private void HostFrame()
    {
        var live = player.Live;
        var before = player.LivePrevious;
        // True on the frame a key goes down, not while it is held. A tap flagged by the host
        // counts as well, even if the key is not down in the state read here.
        bool Down(Key k) => (live[k] && !before[k]) || live.KeyTaps[(int)k];
        if (Down(Key.Escape))
        {
            Leave();
            return;
        }
        if (Down(Key.Space))
            TogglePause();
        if (Down(Key.LeftArrow))
            player.SeekSeconds(player.Seconds - 10f);
        if (Down(Key.RightArrow))
            player.SeekSeconds(player.Seconds + 10f);
        if (Down(Key.Minus) || Down(Key.Comma))
            StepSpeed(-1);
        if (Down(Key.Equals) || Down(Key.Period))
            StepSpeed(+1);
        if (Down(Key.C))
            cameras.Next();
        if (Down(Key.R))
            player.Restart();
        if ((live.PointerButtons[0] && !before.PointerButtons[0]) || live.PointerTaps[0])
        {
            // The first visible area under the pointer wins and ends the search, so one click runs
            // one action. The activity check keeps the message box's buttons from being pressed
            // while they are hidden.
            foreach (var (rect, act) in hits)
            {
                if (rect.gameObject.activeInHierarchy && rect.GetScreenRect().Contains(live.PointerPosition))
                {
                    act();
                    break;
                }
            }
        }
        // A click on LEAVE has closed the view by now. Going on would let the cameras blank the
        // drive's camera again after Release had restored it.
        if (player.State == ReplayState.Left)
            return;
        // Unscaled time keeps the orbit camera's slow turn independent of the game's time scale.
        cameras.Update(player, GameRuntime.RequireCurrent().Clock.UnscaledDeltaTime);
        Refresh();
    }

    /// <summary>
    /// Derives everything shown from the player and the camera mode on each call, so actions only
    /// change those and never touch the labels themselves.
    /// </summary>
    private void Refresh()
    {
        var total = MathF.Max(player.TotalSeconds, 0.01f);
        time.text = $"{Clock(player.Seconds)} / {Clock(total)}";
        // The fill is anchored to the track's left edge, so its width is the progress: frame 300
        // of 1200 on a track 1160 wide gives 290. The lower limit of 1 avoids dividing by zero in
        // a replay without frames.
        fill.sizeDelta = new Vector2(track.rect.width * Math.Clamp(player.Frame / (float)Math.Max(1, player.FrameCount), 0f, 1f), 0f);
        speed.text = $"{player.Speed:0.##}×";
        camera.text = "CAMERA: " + ReplayCameras.Name(cameras.Mode).ToUpperInvariant();
        pause.text = player.Paused ? "PLAY" : "PAUSE";
        // Ended expects the data to hold an end record. Delete is offered only for a replay that
        // diverged; while playing, the box is hidden.
        var (show, head, body, canDelete) = player.State switch
        {
            ReplayState.Ended => (true, "END OF THE REPLAY", player.Data.End!.Interrupted
                ? "The game stopped during this drive: the replay ends at the last second that was saved."
                : "Watch it again from another camera, or go back.", false),
            ReplayState.Diverged => (true, "THIS REPLAY CANNOT BE SHOWN", player.Message + " Delete it?", true),
            ReplayState.Failed => (true, "THIS REPLAY CANNOT BE READ", player.Message + " It was kept aside.", false),
            _ => (false, string.Empty, string.Empty, false),
        };
        message.SetActive(show);
        messageTitle.text = head;
        messageText.text = body;
        deleteButton.SetActive(canDelete);
        // Without Delete, the other two close up in the middle.
        againButton.anchoredPosition = new Vector2(canDelete ? 70f : 150f, 184f);
        backButton.anchoredPosition = new Vector2(canDelete ? 450f : 370f, 184f);
        title.text = DriveName(player.Header) + (player.Seeking ? "  ·  SEEKING…" : player.Paused ? "  ·  PAUSED" : string.Empty);
    }

    private void TogglePause()
    {
        // Outside Playing the button and the space key do nothing, so the pause flag cannot change
        // behind the end message.
        if (player.State == ReplayState.Playing)
            player.Paused = !player.Paused;
    }

    private static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    private void StepSpeed(int direction)
    {
        // The match is exact, so a speed that is not in the table gives −1 and the press selects
        // index 2, which is 1×. Otherwise it moves one step: 1× goes down to 0.5×. Below 0.25× the
        // index becomes −1 and the clamp holds it at the first entry.
        var i = Array.IndexOf(Speeds, player.Speed);
        i = i < 0 ? 2 : i + direction;
        // The speed button cycles; the keys stop at the ends.
        if (i >= Speeds.Length)
            i = direction > 0 && hits.Count > 0 ? 0 : Speeds.Length - 1;
        player.SetSpeed(Speeds[Math.Clamp(i, 0, Speeds.Length - 1)]);
    }

    /// <summary>
    /// Runs once per press, so dragging does not seek. With the track starting at 380 and 1160
    /// wide, a press at 670 is a quarter of the way, or 30 seconds into a replay of 120.
    /// </summary>
    private void SeekToPointer()
    {
        var r = track.GetScreenRect();
        var k = Math.Clamp((player.Live.PointerPosition.X - r.x) / MathF.Max(1f, r.width), 0f, 1f);
        player.SeekSeconds(k * player.TotalSeconds);
    }

    /// <summary>
    /// The button is visible only after a divergence, and nothing asks again: the file is deleted
    /// and the view leaves.
    /// </summary>
    private void Delete()
    {
        player.DeleteFile();
        Leave();
    }

    private void Leave()
    {
        // Close comes first so that the drive's camera is restored and the frame hook removed
        // before the player leaves the replay.
        Close();
        player.Leave();
    }

    /// <summary>
    /// Shared by Leave and Show; it does not stop the player. Destroying the root takes the canvas
    /// and the replay camera with it, as both are its children.
    /// </summary>
    private void Close()
    {
        cameras.Release();
        player.HostControls = null;
        EngineObject.Destroy(root);
        // Cleared only when this view is the current one, so closing an older view cannot drop a
        // newer one.
        if (Current == this)
            Current = null;
    }

    private static string Clock(float seconds)
    {
        // Fractions are cut off and negative times count as 0, so 125.9 shows as 2:05.
        var s = (int)MathF.Max(0f, seconds);
        return $"{s / 60}:{s % 60:D2}";
    }

    private void Hit(RectTransform rect, Action act) => hits.Add((rect, act));

    /// <summary>
    /// Makes a picture with a label on it, not an engine button, and registers its rectangle for
    /// the hit test. Returns the label so that callers can change its text.
    /// </summary>
    private Text Button(RectTransform parent, string name, string label, ref float x, float width, Action act, float y = 36f)
    {
        var bg = MenuUi.Image(parent.transform, name, MenuStyle.Secondary, MenuStyle.Button);
        bg.rectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, 44f));
        x += width + 10f;
        var text = Label(bg.transform, "Label", label, MenuStyle.SmallSize + 1, MenuStyle.Ink, TextAnchor.MiddleCenter);
        text.rectTransform.Stretch(4f);
        Hit(bg.rectTransform, act);
        return text;
    }

    private static RectTransform Pill(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var img = MenuUi.Image(parent, name, color ?? MenuStyle.Panel, MenuStyle.Button);
        MenuUi.Pin(img.rectTransform, anchor, position, size);
        return img.rectTransform;
    }

    private static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor anchor = TextAnchor.MiddleLeft)
    {
        var t = MenuUi.Label(parent, name, text, size, color, anchor, bold: true);
        // Labels take no raycasts, so they cannot catch the pointer the replayed drive is using.
        // Wrapping is off here, and the message text switches it on again for itself.
        t.raycastTarget = false;
        t.wrap = false;
        return t;
    }
}
