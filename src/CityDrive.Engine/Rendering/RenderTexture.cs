namespace CityDrive.Engine;

/// <summary>A texture a camera draws into (the minimap), shown by a raw image in the UI.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.name = name;
    }

    public string name { get; set; }

    public int width { get; }

    public int height { get; }
}
