using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Game.Replays;

namespace CityDrive.Content.Replays;

/// <summary>
/// In timed and checkpoint levels, the best finish so far drives beside the player as a see-through car. It is only
/// meshes (no body, no collider, no random numbers), so it touches nothing and a drive with it replays the same as one
/// without. Shown unless the player switched it off in the pause dialog.
/// </summary>
public sealed class ReplayGhost : Behaviour
{
    /// <summary>Stored 1 (shown, the default) or 0 (hidden); other values read as shown.</summary>
    public const string PreferenceKey = "ReplayGhost";

    public static readonly Color Tint = new(0.6f, 0.9f, 1f, 0.5f);

    [NonSerialized] private GhostTrack? track;
    [NonSerialized] private GameObject? car;
    [NonSerialized] private bool looked;
    [NonSerialized] private double driveStart = double.NaN;

    /// <summary>The best finish it drives (null when there is none yet, or the level has no clock or checkpoints).</summary>
    public ReplayEntry? Best { get; private set; }

    public GameObject? Car => car;

    private static bool warned;

    public static bool Enabled
    {
        get
        {
            var stored = Prefs.GetInt(PreferenceKey, 1);
            if (stored is 0 or 1)
                return stored == 1;
            if (!warned)
            {
                warned = true;
                Log.Warning($"Replays: {PreferenceKey} is {stored}, not 0 or 1; the ghost is shown");
            }
            return true;
        }
    }

    /// <summary>The pause dialog's switch: flips the stored choice and shows or hides the ghost at once.</summary>
    public static void Toggle(Text? label)
    {
        SoundAndMusicController.Instance?.PlayButtonPressedSound();
        Prefs.SetInt(PreferenceKey, Enabled ? 0 : 1);
        if (label != null)
            label.text = Caption();
    }

    public static string Caption() => Enabled ? "GHOST ON" : "GHOST OFF";

    protected override void Update()
    {
        if (!looked)
            Look();
        if (track == null || car == null)
            return;
        var buttons = GameplayButtonsHandler.Instance;
        if (double.IsNaN(driveStart) && buttons?.levelObjectiveScreen is { } objective && !objective.activeInHierarchy)
            driveStart = Time.timeAsDouble;
        var t = double.IsNaN(driveStart) ? 0f : (float)(Time.timeAsDouble - driveStart);
        var shown = Enabled && !double.IsNaN(driveStart) && track.Sample(t, out _, out _);
        if (car.activeSelf != shown)
            car.SetActive(shown);
        if (shown && track.Sample(t, out var position, out var yaw))
            car.transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f)));
    }

    private void Look()
    {
        var player = GamePlayController.Instance?.selectedCar;
        if (player == null || player.isDestroyed)
            return;
        looked = true;
        var career = Prefs.GetInt(GameConstants.SelectedCareer, 0);
        var level = Prefs.GetInt(GameConstants.SelectedLevel, 0);
        if (career is 0 or 2 || (uint)level >= (uint)CareerLevels.All.Length || !CareerLevels.All[level].IsCheckpoint)
            return;
        var folder = ReplayLibrary.FolderFor(GameRuntime.RequireCurrent().Prefs);
        Best = ReplayLibrary.Best(folder, SceneManager.activeSceneName, career, level, Prefs.GetInt(GameConstants.SelectedMode, 0));
        if (Best == null)
            return;
        var data = ReplayData.Read(Best.Path);
        if (!data.IsPlayable)
            return;
        track = GhostTrack.From(data);
        if (track.Count < 2)
        {
            track = null;
            return;
        }
        car = BuildLook(player);
        Log.Info($"Replays: the ghost of {Path.GetFileName(Best.Path)} ({ReplaysPanel.Outcome(Best)}) drives this level");
    }

    /// <summary>A copy of the car's meshes alone, in one see-through material.</summary>
    private static GameObject BuildLook(GameObject player)
    {
        var root = new GameObject("Ghost Car");
        var material = new Material("Ghost", ShaderKind.Transparent) { color = Tint };
        var inverse = Matrix4x4.Identity;
        Matrix4x4.Invert(player.transform.localToWorldMatrix, out inverse);
        foreach (var r in player.GetComponentsInChildren<MeshRenderer>())
        {
            var filter = r.GetComponent<MeshFilter>();
            if (filter?.sharedMesh == null || !r.enabled)
                continue;
            var part = new GameObject(r.gameObject.name);
            part.transform.SetParent(root.transform, false);
            // Where the part sits on the car, taken from the car as it stands.
            var local = r.transform.localToWorldMatrix * inverse;
            Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation);
            part.transform.localPosition = translation;
            part.transform.localRotation = rotation;
            part.transform.localScale = scale;
            part.AddComponent<MeshFilter>().sharedMesh = filter.sharedMesh;
            var ghost = part.AddComponent<MeshRenderer>();
            ghost.sharedMaterial = material;
            ghost.castShadows = false;
        }
        root.SetActive(false);
        return root;
    }
}
