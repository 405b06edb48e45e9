using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.Gameplay;

/// <summary>A caught car's smoke: a few puffs rise, swell and start again, each a little later than the one before.</summary>
public sealed class SmokePuffs : Behaviour
{
    public Transform[] puffs = Array.Empty<Transform>();

    /// <summary>Seconds from a puff leaving the bonnet to it fading out at the top.</summary>
    public float lifetime = 1.6f;

    public float rise = 2.4f;

    protected override void Update()
    {
        var n = puffs.Length;
        for (var i = 0; i < n; i++)
        {
            var p = puffs[i];
            if (p == null)
                continue;
            var t = Mathx.Repeat((Time.time / lifetime) + (i / (float)n), 1f);
            p.localPosition = new Vector3(MathF.Sin((t * 5f) + i) * 0.25f, t * rise, -t * 0.8f);
            var s = 0.5f + (t * 1.6f);
            p.localScale = new Vector3(s, s, s);
        }
    }
}
