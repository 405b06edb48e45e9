using System.Numerics;
using CityDrive.Content;
using CityDrive.Engine;

namespace CityDrive.Game.Tests.Cameras;

/// <summary>An empty scene with a target and a camera object, and the pointer scripted frame by frame.</summary>
internal sealed class CameraRig : IDisposable
{
    /// <summary>Where the pointer rests: away from any interface element the tests make.</summary>
    public static readonly Vector2 Open = new(40f, 40f);

    public CameraRig()
    {
        Host = new HeadlessHost(r => GameScenes.RegisterAll(r));
        Host.Runtime.RethrowExceptions = true;
        Host.LoadScene("Empty");
        Target = new GameObject("Target").transform;
        Target.position = new Vector3(0f, 1f, 0f);
        Camera = new GameObject("Camera");
        Camera.transform.SetPositionAndRotation(new Vector3(0f, 3f, -6f), Rotation.Euler(15f, 0f, 0f));
        Host.Input.PointerPosition = Open;
    }

    public HeadlessHost Host { get; }

    public Transform Target { get; }

    public GameObject Camera { get; }

    public float Dt => Host.FrameTime;

    /// <summary>One frame with the pointer moved by <paramref name="delta"/> pixels, the primary button as given.</summary>
    public void Frame(Vector2 delta = default, bool held = false, float scroll = 0f)
    {
        Host.Input.PointerDelta = delta;
        Host.Input.PointerButtons[0] = held;
        Host.Input.Scroll = scroll;
        Host.Step();
    }

    /// <summary>Press, <paramref name="frames"/> frames of motion with the button held, release.</summary>
    public void Drag(Vector2 perFrame, int frames)
    {
        Frame(held: true);
        for (var i = 0; i < frames; i++)
            Frame(perFrame, held: true);
        Frame();
    }

    /// <summary>A canvas with one image that catches the pointer at <paramref name="at"/>, and a button on it.</summary>
    public Button PanelAt(Vector2 at)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        canvas.scaleWithScreenSize = false;
        var button = UiFactory.CreateButton("Button", canvas.transform, "Button", Color.White);
        button.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), at, new Vector2(200f, 100f));
        return button;
    }

    public void Dispose() => Host.Dispose();
}
