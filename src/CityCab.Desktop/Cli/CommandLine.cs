using System.Globalization;

namespace CityCab.Desktop.Cli;

/// <summary>Parses the command line. Errors come back as one line for the user; nothing throws.</summary>
public static class CommandLine
{
    public static readonly string[] Flags =
    [
        "--scene", "--data-dir", "--frames", "--fixed-dt", "--screenshot", "--headless", "--seed", "--log",
        "--print-prefs", "--width", "--height", "--fullscreen", "--autopilot", "--mode", "--help",
    ];

    public const string Usage = """
        Usage: CityCab.Desktop [options]
          --scene NAME       start in this scene (default: the first in the build)
          --data-dir DIR     where the profile, save file and log live
          --frames N         quit after N frames
          --fixed-dt         every frame advances exactly 1/60 s
          --screenshot FILE  write a PNG of the last frame (needs a window)
          --headless         no window: the same loop on the fixed clock
          --seed N           random seed (default 1)
          --log FILE         write the log to FILE (default: citycab.log in the data directory)
          --print-prefs      print the preference store as JSON and exit
          --width N          window width (default 1280)
          --height N         window height (default 720)
          --fullscreen       start full screen (F11 toggles)
          --autopilot        an AI driver drives the player car
          --mode TEXT        game mode for this run (for example "FREE RIDE")
          --help             show this text
        """;

    /// <summary>Null error on success.</summary>
    public static (HostOptions Options, string? Error) Parse(IReadOnlyList<string> args, IReadOnlyList<string> sceneNames)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? error = null;
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !IsFlag(args[i + 1])) return args[++i];
                error = $"{flag} needs a value";
                return "";
            }

            switch (flag)
            {
                case "--scene": o.Scene = Value(); break;
                case "--data-dir": o.DataDirectory = Value(); break;
                case "--frames": o.Frames = Number(flag, Value(), 1, ref error); break;
                case "--fixed-dt": o.FixedDt = true; break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--seed": o.Seed = Number(flag, Value(), int.MinValue, ref error); break;
                case "--log": o.LogFile = Value(); break;
                case "--print-prefs": o.PrintPrefs = true; break;
                case "--width": o.Width = Number(flag, Value(), 320, ref error); break;
                case "--height": o.Height = Number(flag, Value(), 240, ref error); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--mode": o.Mode = Value(); break;
                case "--help" or "-h": o.Help = true; break;
                default:
                    return (o, $"unknown option '{arg}' (valid: {string.Join(", ", Flags)})");
            }
            if (error != null) return (o, error);
            if (inline != null && flag is "--fixed-dt" or "--headless" or "--print-prefs" or "--fullscreen" or "--autopilot" or "--help")
                return (o, $"{flag} takes no value");
        }

        if (o.Help) return (o, null);
        if (o.Scene != null && !Contains(sceneNames, o.Scene))
            return (o, $"unknown scene '{o.Scene}' (valid: {string.Join(", ", sceneNames)})");
        if (o.Headless && o.Screenshot != null)
            return (o, "--screenshot needs a window; it cannot be used with --headless");
        if (o.Screenshot != null && o.Screenshot.Length == 0)
            return (o, "--screenshot needs a file name");
        return (o, null);
    }

    private static bool IsFlag(string s) => s.StartsWith("--", StringComparison.Ordinal) && s.Length > 2;

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++) if (names[i] == name) return true;
        return false;
    }

    private static int Number(string flag, string text, int min, ref string? error)
    {
        if (error != null) return 0;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min) return v;
        error = min > int.MinValue
            ? $"{flag} expects a whole number of at least {min}, got '{text}'"
            : $"{flag} expects a whole number, got '{text}'";
        return 0;
    }
}
