using System.Numerics;

namespace CityDrive.Engine;

/// <summary>What the event system knows about the pointer when it calls a pointer handler. One instance is reused.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The object that received the current press, or null.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The topmost raycast target under the pointer this frame, or null.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool dragging { get; internal set; }

    /// <summary>Pointer button: 0 is the primary one.</summary>
    public int button { get; internal set; }
}
