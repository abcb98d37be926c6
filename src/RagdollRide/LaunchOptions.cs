/*
 * Turns the command line into an immutable LaunchOptions record. Parse reads the arguments from
 * left to right and replaces the record with a changed copy for each option, so a repeated option
 * keeps its last value. Small helpers convert and range-check single values, and rules about
 * combinations are checked after the last argument. The first problem met ends parsing with a
 * UsageException, so a caller never gets a half-valid record from Parse.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine.Input;

namespace RagdollRide;

/// <summary>The command line, parsed. Bad input throws <see cref="UsageException"/>.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the option was not given; a given value is above 0.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Null and 0 differ here: 0 is a scene that was asked for, null means no choice was made.
    /// </summary>
    public int? Scene { get; init; }
    /// <summary>The level (build index) to open in the level editor.</summary>
    public int? Edit { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>True when --size was given: the window opens at exactly that size.</summary>
    public bool SizeGiven { get; init; }
    public bool EchoLog { get; init; }
    /// <summary>
    /// When set by Parse, it holds at least one point, with both coordinates in [0, 1].
    /// </summary>
    public IReadOnlyList<Vector2>? Draw { get; init; }
    /// <summary>
    /// Accepted without --draw as well; no check ties the two together.
    /// </summary>
    public float DrawSpeed { get; init; } = 1f;
    /// <summary>A gamepad played from a script instead of the one plugged in.</summary>
    public ScriptedPad? Pad { get; init; }
    public bool DebugPhysics { get; init; }
    public bool Showcase { get; init; }
    /// <summary>
    /// Parse only refuses a blank name; it does not compare the name with those listed in the usage
    /// text.
    /// </summary>
    public string? CameraEffect { get; init; }
    public string? Poses { get; init; }
    /// <summary>A kept ride to play again instead of the game.</summary>
    public string? Replay { get; init; }
    /// <summary>
    /// Only a flag: parsing goes on after --help, so a bad option or combination on the same line
    /// still throws.
    /// </summary>
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>
    /// Plain text that Parse does not consult, so a new option, default or limit has to be written
    /// both here and in the code below.
    /// </summary>
    public const string Usage = """
        Usage: RagdollRide [options]
          --headless            run without a window or sound (needs --frames)
          --frames N            stop after N frames
          --scene N             start at scene N (build index) instead of the start screen
          --edit N              open level N (build index) in the level editor
          --data-dir DIR        keep saves and the log in DIR
          --seed N              seed the random generator
          --size WxH            screen size in pixels (default 540x960)
          --screenshot FILE     write the last frame to FILE (PNG) and exit
          --draw "x,y x,y ..."  drag one finger through these points (fractions of the screen, origin top-left)
          --draw-speed S        finger speed in screen heights per second (default 1)
          --pad "STEPS"         play a gamepad from a script: "FRAMES [x,y] [A+B...]; ..." (left stick, buttons held)
          --log                 echo the engine log to stdout
          --debug-physics       draw colliders, triggers and joints
          --showcase            open the engine showcase scene
          --camera-effect NAME  put a weather or glass effect on the main camera (AtRain, BrokenGlass, FXRain, Myst, Snow)
          --poses FILE          write every body's final pose to FILE (to compare two runs)
          --replay FILE         play a kept ride again (exit code 0 when it still wins); headless, it stops at the result
          --version             print the game's version
          --help                print this text
        """;

    /// <summary>The game's version, as the build stamps it (the project's Version).</summary>
    public static string GameVersion =>
        typeof(LaunchOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "unknown";

    /// <summary>
    /// Names must match exactly, including case, and a value must be an argument of its own:
    /// "--frames=5" is an unknown option.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Moves the loop's own index on, so the value is not read again as an option. It takes
            // whatever comes next, even something that looks like an option: "--data-dir --log"
            // names a folder "--log". Only the matching switch arm runs, so flags consume nothing.
            string Value() => i + 1 < args.Count ? args[++i] : throw new UsageException($"{arg} needs a value.");
            o = arg switch
            {
                "--headless" => o with { Headless = true },
                "--frames" => o with { Frames = PositiveInt(arg, Value()) },
                "--scene" => o with { Scene = NonNegativeInt(arg, Value()) },
                "--edit" => o with { Edit = PositiveInt(arg, Value()) },
                "--data-dir" => o with { DataDir = NonEmpty(arg, Value()) },
                "--seed" => o with { Seed = Int(arg, Value()) },
                "--size" => WithSize(o, Value()),
                "--screenshot" => o with { Screenshot = NonEmpty(arg, Value()) },
                "--draw" => o with { Draw = ParsePoints(Value()) },
                "--draw-speed" => o with { DrawSpeed = PositiveFloat(arg, Value()) },
                "--pad" => o with { Pad = ScriptedPad.Parse(Value()) ?? throw new UsageException("--pad: steps are \"FRAMES [x,y] [A+B...]\" separated by ';' (stick -1 to 1; buttons A B X Y Start Select Up Down Left Right).") },
                "--log" => o with { EchoLog = true },
                "--debug-physics" => o with { DebugPhysics = true },
                "--showcase" => o with { Showcase = true },
                "--camera-effect" => o with { CameraEffect = NonEmpty(arg, Value()) },
                "--poses" => o with { Poses = NonEmpty(arg, Value()) },
                "--replay" => o with { Replay = NonEmpty(arg, Value()) },
                "--help" or "-h" => o with { Help = true },
                "--version" => o with { Version = true },
                _ => throw new UsageException($"Unknown option '{arg}'."),
            };
        }
        // These checks wait until all arguments are read, so the order of the options does not
        // matter.
        if (o.Edit is not null && (o.Scene is not null || o.Showcase)) throw new UsageException("--edit opens a level of its own; drop --scene and --showcase.");
        if (o.Replay is not null && (o.Scene is not null || o.Edit is not null || o.Showcase || o.Draw is not null))
            throw new UsageException("--replay plays a ride of its own; drop --scene, --edit, --showcase and --draw.");
        // Without a window there is nothing to close, so a headless run must have another way to
        // end: a frame count or a replay's result.
        if (o.Headless && o.Frames is null && o.Replay is null) throw new UsageException("--headless needs --frames N (or --replay FILE).");
        if (o.Headless && o.Screenshot is not null) throw new UsageException("--screenshot needs a window; drop --headless.");
        // Applies to a replay too: --replay with --screenshot still needs --frames.
        if (o.Screenshot is not null && o.Frames is null) throw new UsageException("--screenshot needs --frames N (the frame to capture).");
        return o;
    }

    /// <summary>Parses "x1,y1 x2,y2 ..." with each value a fraction of the screen in [0, 1].</summary>
    public static IReadOnlyList<Vector2> ParsePoints(string text)
    {
        // Only spaces separate points, and repeated ones are ignored. A space after the comma
        // breaks a point: "0.5, 0.2" becomes "0.5," and "0.2", and the first is refused.
        var points = new List<Vector2>();
        foreach (var pair in text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var xy = pair.Split(',');
            if (xy.Length != 2 || !TryFraction(xy[0], out float x) || !TryFraction(xy[1], out float y))
                throw new UsageException($"--draw: '{pair}' is not a point 'x,y' with both values between 0 and 1.");
            points.Add(new Vector2(x, y));
        }
        // Reached when the text is empty or blank, since a malformed point has already thrown.
        if (points.Count == 0) throw new UsageException("--draw needs at least one point.");
        return points;
    }

    /// <summary>
    /// The invariant culture keeps "0.5" readable on systems that write a decimal comma. NaN parses
    /// as a number but fails the range test.
    /// </summary>
    private static bool TryFraction(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value is >= 0f and <= 1f;

    private static LaunchOptions WithSize(LaunchOptions o, string value)
    {
        // Lower-casing lets "540X960" through. Text with more or fewer than two parts, such as
        // "540x960x2", ends in the same error as a side out of range.
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h) && w is >= 64 and <= 8192 && h is >= 64 and <= 8192)
            return o with { Width = w, Height = h, SizeGiven = true };
        throw new UsageException($"--size: '{value}' is not WxH (64 to 8192 pixels each).");
    }

    /// <summary>
    /// Allows a sign and surrounding spaces but no thousands separators. A number too large for an
    /// int fails to parse and gets the same message.
    /// </summary>
    private static int Int(string name, string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new UsageException($"{name}: '{s}' is not a whole number.");

    /// <summary>
    /// The "is var v" pattern names the parsed number so that it can be tested and returned in one
    /// expression. Text that is no number has already thrown inside Int, so this message is only
    /// about the range.
    /// </summary>
    private static int PositiveInt(string name, string s) => Int(name, s) is var v && v > 0 ? v : throw new UsageException($"{name} must be above 0.");
    private static int NonNegativeInt(string name, string s) => Int(name, s) is var v && v >= 0 ? v : throw new UsageException($"{name} must not be negative.");

    /// <summary>
    /// Infinity would pass the test against 0, so it is refused separately; NaN fails that test
    /// already.
    /// </summary>
    private static float PositiveFloat(string name, string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0 && float.IsFinite(v)
            ? v : throw new UsageException($"{name}: '{s}' is not a positive number.");

    /// <summary>
    /// Returns the text as given; spaces around it are kept.
    /// </summary>
    private static string NonEmpty(string name, string s) => string.IsNullOrWhiteSpace(s) ? throw new UsageException($"{name} needs a value.") : s;
}

/// <summary>
/// Carries a finished sentence for the player, naming the option where one is to blame, so the
/// message can be shown as it is.
/// </summary>
public sealed class UsageException(string message) : Exception(message);
