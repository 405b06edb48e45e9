using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.UI;

/// <summary>A headless runtime with one canvas at 1280×720 and helpers to point, press and release.</summary>
public sealed class UiStage : IDisposable
{
    public UiStage(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost();
        Host.Runtime.RethrowExceptions = true;
        Host.Input.ScreenSize = new Vector2(width, height);
        Host.Step(); // the runtime reads the device's screen size at the start of a frame
        Canvas = UiFactory.CreateCanvas("Canvas");
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public UiEventSystem Events => Host.Runtime.GetSystem<UiEventSystem>();

    /// <summary>An image placed by its top-left corner and size in canvas units.</summary>
    public Image Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var img = UiFactory.CreateImage(name, parent ?? Canvas.transform, Color.White);
        img.rectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return img;
    }

    public Button ButtonAt(string name, float x, float y, float w, float h, List<string> clicks, Transform? parent = null)
    {
        var img = Box(name, x, y, w, h, parent);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public void MoveTo(float x, float y)
    {
        Host.Input.PointerPosition = new Vector2(x, y);
        Host.Step();
    }

    public void Down(float x, float y)
    {
        Host.Input.PointerPosition = new Vector2(x, y);
        Host.Input.PointerButtons[0] = true;
        Host.Step();
    }

    public void Up(float x, float y)
    {
        Host.Input.PointerPosition = new Vector2(x, y);
        Host.Input.PointerButtons[0] = false;
        Host.Step();
    }

    public void Click(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    public void Dispose() => Host.Dispose();
}
