/*
 * Turns the command-line arguments into a DesktopOptions record, a request for help or one line of
 * error. Parse walks the arguments from left to right, settles the name and value of each option,
 * and hands those that take a value to Apply, which checks the value and returns a changed copy of
 * the options. The first error ends the walk, so half-read options are not returned. When an
 * option is repeated, the last one wins. Numbers are read with the invariant culture, so the
 * machine's locale does not change what is accepted.
 */
using System.Globalization;

namespace CityDrive.Desktop;

/// <summary>Reads the command line. Pure: no window, no files, so every case is testable.</summary>
public static class DesktopOptionsParser
{
    /// <summary>
    /// Both limits are inclusive and hold for width and height alike; the --size error prints them,
    /// so a change here reaches that message too.
    /// </summary>
    public const int MinSide = 160;
    public const int MaxSide = 16384;

    /// <summary>
    /// The defaults are literal text: changing DesktopOptions.DefaultWidth or DefaultHeight leaves
    /// the 1280x720 shown here as it was.
    /// </summary>
    public const string Usage =
        "Usage: CityDrive [options]\n" +
        "  --data-dir DIR       where saves and the log live (default $XDG_DATA_HOME/citydrive or ~/.local/share/citydrive)\n" +
        "  --scene NAME         start in this scene instead of the first one\n" +
        "                       (e.g. CarRig: the stand-alone car rig; C cameras, H help, Space handbrake)\n" +
        "  --size WxH           window size in pixels (default 1280x720)\n" +
        "  --fullscreen         start full screen (F11 toggles)\n" +
        "  --frames N           run N frames, then exit\n" +
        "  --screenshot FILE    with --frames: save the last frame as a PNG\n" +
        "  --fixed-dt SECONDS   step every frame by this time instead of the clock\n" +
        "  --msaa on|off        4x multisampling (default: on, off on software GL)\n" +
        "  --culling on|off     leave out what buildings hide and what is out of view, tile by tile, nearest first (default on)\n" +
        "  --lod on|off         draw far traffic as simpler stand-ins (default on)\n" +
        "  --vertex-lighting on|off  light dull surfaces at their vertices, not per pixel (default on)\n" +
        "  --seed N             seed of the game's random numbers\n" +
        "  --ads-testing        open the advert test screen from the splash instead of the main menu\n" +
        "  --hour H             hour of day 0-24 for the test-drive scene (default 13)\n" +
        "  --help               show this text";

    public static DesktopOptionsResult Parse(IReadOnlyList<string> args)
    {
        // Help is looked for before anything else, so it wins over errors elsewhere on the line,
        // and even where it stands in the place of a value, as in "--scene -h".
        foreach (var a in args)
        {
            if (a is "--help" or "-h")
                return DesktopOptionsResult.Help();
        }
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inline = null;
            // Only the first '=' splits, so "--data-dir=/a=b" gives the value "/a=b". Requiring eq
            // > 2 leaves "--=5" whole, and it is then refused as an unknown option.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            if (name == "--fullscreen")
            {
                if (inline != null)
                    return DesktopOptionsResult.Fail("--fullscreen takes no value");
                o = o with { Fullscreen = true };
                continue;
            }

            if (name == "--ads-testing")
            {
                if (inline != null)
                    return DesktopOptionsResult.Fail("--ads-testing takes no value");
                o = o with { AdsTesting = true };
                continue;
            }

            if (!name.StartsWith('-'))
                return DesktopOptionsResult.Fail($"unexpected argument '{arg}' (see --help)");
            // This list must match the cases in Apply. A name missing here is refused as unknown,
            // and one added here without a case there would be read as a seed.
            if (name is not ("--data-dir" or "--scene" or "--size" or "--frames" or "--screenshot" or "--fixed-dt" or "--msaa" or "--culling" or "--lod" or "--vertex-lighting" or "--seed" or "--hour"))
                return DesktopOptionsResult.Fail($"unknown option '{name}' (see --help)");

            // The value is the text after '=' or else the next argument. A following argument that
            // starts with "--" counts as the next option, but a single dash is let through, so
            // "--hour -1" reaches the range check in Apply.
            string value;
            if (inline != null)
            {
                value = inline;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Advancing i here keeps the loop from reading the value again as an option.
                value = args[++i];
            }
            else
            {
                return DesktopOptionsResult.Fail($"{name} needs a value");
            }

            string? error;
            (o, error) = Apply(o, name, value);
            if (error != null)
                return DesktopOptionsResult.Fail(error);
        }

        // Checked after the loop because the two options may come in either order.
        if (o.ScreenshotPath != null && o.Frames == null)
            return DesktopOptionsResult.Fail("--screenshot needs --frames N (the picture is the last frame)");
        return DesktopOptionsResult.Ok(o);
    }

    /// <summary>
    /// On failure the options come back unchanged beside the error text; on success the error is
    /// null, which is what Parse tests.
    /// </summary>
    private static (DesktopOptions, string?) Apply(DesktopOptions o, string name, string value)
    {
        switch (name)
        {
            case "--data-dir":
                if (string.IsNullOrWhiteSpace(value) || value.Contains('\0', StringComparison.Ordinal))
                    return (o, "--data-dir needs a folder path");
                return (o with { DataDir = value }, null);
            case "--scene":
                if (string.IsNullOrWhiteSpace(value))
                    return (o, "--scene needs a scene name");
                return (o with { Scene = value }, null);
            case "--size":
                if (!TryParseSize(value, out var w, out var h))
                    return (o, $"--size wants WIDTHxHEIGHT between {MinSide} and {MaxSide} pixels, got '{value}'");
                return (o with { Width = w, Height = h }, null);
            case "--frames":
                // NumberStyles.None takes digits only, so a sign, a space or a separator fails, as
                // does a number too large for int.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    return (o, $"--frames wants a whole number of at least 1, got '{value}'");
                return (o with { Frames = frames }, null);
            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value) || value.Contains('\0', StringComparison.Ordinal))
                    return (o, "--screenshot needs a file path");
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    return (o, $"--screenshot writes PNG files: give a path ending in .png, got '{value}'");
                return (o with { ScreenshotPath = value }, null);
            case "--fixed-dt":
                // NaN parses as a float but fails every comparison, so !(dt > 0f) refuses it where
                // dt <= 0f would let it pass. Infinity is caught by dt > 1f.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0f) || dt > 1f)
                    return (o, $"--fixed-dt wants seconds above 0 and at most 1, got '{value}'");
                return (o with { FixedDeltaTime = dt }, null);
            case "--msaa":
                // OnOff returns null for a bad word, so the pattern matches both true and false
                // and only null leads to the error. Auto cannot be asked for by name; it stays
                // only when the option is absent.
                return OnOff(value) is { } msaa ? (o with { Msaa = msaa ? MsaaMode.On : MsaaMode.Off }, null) : (o, WantsOnOff(name, value));
            case "--culling":
                return OnOff(value) is { } culling ? (o with { Culling = culling }, null) : (o, WantsOnOff(name, value));
            case "--lod":
                return OnOff(value) is { } lod ? (o with { LevelOfDetail = lod }, null) : (o, WantsOnOff(name, value));
            case "--vertex-lighting":
                return OnOff(value) is { } vl ? (o with { VertexLighting = vl }, null) : (o, WantsOnOff(name, value));
            case "--hour":
                // The range test is negated so that NaN is refused; 0 and 24 themselves are
                // accepted.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var hour) || !(hour >= 0f && hour <= 24f))
                    return (o, $"--hour wants an hour from 0 to 24, got '{value}'");
                return (o with { Hour = hour }, null);
            default:
                // Only --seed gets here, because Parse has already refused names outside its list.
                if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    return (o, $"--seed wants a whole number, got '{value}'");
                return (o with { Seed = seed }, null);
        }
    }

    /// <summary>
    /// Splits at the first x: "1280x720" has it at index 4, giving 1280 and 720. "1280x720x2" fails
    /// because "720x2" is not all digits. On false, w and h may hold partial results and must not
    /// be used.
    /// </summary>
    private static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var x = s.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == s.Length - 1)
            return false;
        return int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= MinSide and <= MaxSide
            && h is >= MinSide and <= MaxSide;
    }

    /// <summary>
    /// Case is ignored, so "ON" works; any other word gives null rather than false.
    /// </summary>
    private static bool? OnOff(string value) => value.ToLowerInvariant() switch
    {
        "on" => true,
        "off" => false,
        _ => null,
    };

    private static string WantsOnOff(string name, string value) => $"{name} wants on or off, got '{value}'";
}
