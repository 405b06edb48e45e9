using CityDrive.Engine;

namespace CityDrive.Kits.Vehicle;

/// <summary>
/// Whether the controls are drawn (<see cref="visibility"/>), and their pressed look: a pedal or arrow lights while
/// the pointer holds it and also while the keys or a gamepad do what it does, so the player sees the input.
/// </summary>
public sealed partial class MobileControls
{
    /// <summary>Seconds to fade in or out.</summary>
    public const float FadeSeconds = 0.2f;

    /// <summary>Axis reading that counts as a key or stick driving.</summary>
    public const float KeyThreshold = 0.1f;

    private static readonly Color LitPanelColor = new(1f, 0.7f, 0.0f, 0.8f);
    private static readonly Color LitIconColor = new(1f, 1f, 1f, 1f);

    public TouchControlsVisibility visibility = TouchControlsVisibility.Shown;

    [NonSerialized] private bool pointerDrove;
    [NonSerialized] private float alpha = -1f;
    [NonSerialized] private Graphic[] graphics = Array.Empty<Graphic>();
    [NonSerialized] private Lamp[] lamps = Array.Empty<Lamp>();

    /// <summary>Drawn now (or fading in): always, or in automatic mode since the pointer last drove with them.</summary>
    public bool isShown => visibility switch
    {
        TouchControlsVisibility.Shown => true,
        TouchControlsVisibility.Automatic => pointerDrove,
        _ => false,
    };

    /// <summary>How opaque the controls are drawn, 0..1.</summary>
    public float shownAlpha => Math.Max(0f, alpha);

    /// <summary>True while <paramref name="button"/> shows its pressed look.</summary>
    public bool IsLit(HoldButton? button)
    {
        foreach (var lamp in lamps)
        {
            if (lamp.button == button)
                return lamp.lit;
        }
        return false;
    }

    private void CollectDisplay()
    {
        graphics = GetComponentsInChildren<Graphic>(includeInactive: true);
        var list = new List<Lamp>(5);
        foreach (var b in new[] { leftButton, rightButton, gasPedal, brakePedal, handbrakeButton })
        {
            if (b == null)
                continue;
            var panel = b.targetGraphic ?? b.GetComponent<Graphic>();
            Graphic? icon = null;
            foreach (var g in b.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                if (g != panel)
                {
                    icon = g;
                    break;
                }
            }
            list.Add(new Lamp(b, panel, panel?.color ?? Color.White, icon, icon?.color ?? Color.White));
        }
        lamps = list.ToArray();
    }

    /// <summary>After the inputs are read: who drove this frame, the fade, and the lamps.</summary>
    private void UpdateDisplay(float vertical, float horizontal, bool jump)
    {
        var keysDrive = MathF.Abs(vertical) > KeyThreshold || MathF.Abs(horizontal) > KeyThreshold || jump;
        if (PointerHolds())
            pointerDrove = true;
        else if (keysDrive)
            pointerDrove = false;

        var target = isShown ? 1f : 0f;
        var next = alpha < 0f ? target : Mathx.MoveTowards(alpha, target, Time.unscaledDeltaTime / FadeSeconds);
        if (next != alpha)
        {
            alpha = next;
            foreach (var g in graphics)
            {
                if (g != null && !g.isDestroyed)
                    g.fadeAlpha = alpha;
            }
        }

        for (var i = 0; i < lamps.Length; i++)
        {
            ref var lamp = ref lamps[i];
            var b = lamp.button;
            var byKeys = b == gasPedal ? vertical > KeyThreshold
                : b == brakePedal ? vertical < -KeyThreshold
                : b == leftButton ? horizontal < -KeyThreshold
                : b == rightButton ? horizontal > KeyThreshold
                : jump;
            var lit = b.isActiveAndEnabled && (b.isPressed || byKeys);
            if (lit == lamp.lit)
                continue;
            lamp.lit = lit;
            if (lamp.panel != null)
                lamp.panel.color = lit ? LitPanelColor : lamp.panelColor;
            if (lamp.icon != null)
                lamp.icon.color = lit ? LitIconColor : lamp.iconColor;
        }
    }

    private bool PointerHolds()
    {
        foreach (var lamp in lamps)
        {
            if (lamp.button.isActiveAndEnabled && lamp.button.isPressed)
                return true;
        }
        return (steeringWheel is { isActiveAndEnabled: true, isHeld: true }) || (joystick is { isActiveAndEnabled: true, isHeld: true });
    }

    private struct Lamp
    {
        public readonly HoldButton button;
        public readonly Graphic? panel;
        public readonly Color panelColor;
        public readonly Graphic? icon;
        public readonly Color iconColor;
        public bool lit;

        public Lamp(HoldButton button, Graphic? panel, Color panelColor, Graphic? icon, Color iconColor)
        {
            this.button = button;
            this.panel = panel;
            this.panelColor = panelColor;
            this.icon = icon;
            this.iconColor = iconColor;
            lit = false;
        }
    }
}
