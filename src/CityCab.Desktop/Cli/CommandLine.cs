/*
 * Turns the argument list into a HostOptions plus an error text that is null on success. The
 * constructor declares the options with their validators and keeps only these and help on the root
 * command. Parse first scans the raw arguments for mistakes the parser would misread, then runs
 * the parser, copies the values over and checks combinations of options. The raw scans look names
 * up in the root command's list, so they follow the options declared there. Usage runs the same
 * root command with --help and captures what it prints.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace CityCab.Desktop.Cli;

/// <summary>
/// The command line, on System.CommandLine: POSIX style (--name VALUE or --name=VALUE), every number and range
/// checked. Errors come back as one line for the user; nothing throws.
/// </summary>
public sealed class CommandLine
{
    /// <summary>Window sizes past this are capped: no display is larger and the GPU may refuse the buffer.</summary>
    public const int MaxWindowSize = 8192;

    private readonly RootCommand _root;
    private readonly IReadOnlyList<string> _scenes;
    private readonly Option<string?> _scene, _dataDir, _screenshot, _log, _mode, _input, _weather, _audioOut;
    private readonly Option<int> _frames, _seed, _width, _height, _hour;
    private readonly Option<bool> _fixedDt, _headless, _printPrefs, _fullscreen, _autopilot;

    /// <summary>
    /// Validators and custom parsers attached here run later, inside the parser. They report
    /// through AddError, and Parse turns the first error into its return value.
    /// </summary>
    public CommandLine(IReadOnlyList<string> sceneNames)
    {
        _scenes = sceneNames;
        string scenes = string.Join(", ", sceneNames);
        _scene = Text("--scene", "NAME", $"start in this scene: {scenes} (default: {(sceneNames.Count > 0 ? sceneNames[0] : "the first")})");
        // The comparison is exact, case included, unlike --mode, which ignores case.
        _scene.Validators.Add(r => { if (Value(r) is { } s && !Contains(sceneNames, s)) r.AddError($"unknown scene '{s}' (valid: {scenes})"); });
        _dataDir = Text("--data-dir", "DIR", "where the profile, the save file and the log live");
        _dataDir.Validators.Add(r => NotBlank(r, "--data-dir", "a directory"));
        // The minimum of 1 leaves 0 free to mean "not given": without the option GetValue yields
        // 0, which HostOptions reads as no frame limit.
        _frames = Number("--frames", "quit after N frames (default: run until the window closes)", 1, int.MaxValue);
        _fixedDt = Flag("--fixed-dt", "every frame advances exactly 1/60 s (repeatable runs)");
        _screenshot = Text("--screenshot", "FILE", "write a PNG of the last frame to FILE (needs a window; the name must end in .png)");
        _screenshot.Validators.Add(r =>
        {
            // NotBlank has already added its error when it returns false, so stopping here avoids
            // a second one about the extension. Past it the value cannot be null.
            if (!NotBlank(r, "--screenshot", "a file name")) return;
            string s = Value(r)!;
            if (!s.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError($"--screenshot writes PNG only; the file name must end in .png, got '{s}'");
        });
        _headless = Flag("--headless", "no window: the same game loop on the fixed clock");
        _audioOut = Text("--audio-out", "FILE", "with --headless: render the game's sound on the fixed clock into FILE (a .wav)");
        _audioOut.Validators.Add(r =>
        {
            if (!NotBlank(r, "--audio-out", "a file name")) return;
            string s = Value(r)!;
            if (!s.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                r.AddError($"--audio-out writes WAV only; the file name must end in .wav, got '{s}'");
        });
        _seed = Number("--seed", "random seed (default 1)", int.MinValue, int.MaxValue);
        _log = Text("--log", "FILE", "log file (default: citycab.log in the data directory)");
        _log.Validators.Add(r => NotBlank(r, "--log", "a file name"));
        _printPrefs = Flag("--print-prefs", "print the preference store as one JSON object and exit (only reads)");
        // There is no upper limit here on purpose: 10000 is accepted and later lowered by Cap,
        // while 319 is an error.
        _width = Number("--width", $"window width (default: the size saved in the settings, else {HostOptions.DefaultWidth}; at least 320, larger than the display or {MaxWindowSize} is capped)", 320, int.MaxValue);
        _height = Number("--height", $"window height (default: the saved size, else {HostOptions.DefaultHeight}; at least 240, capped like the width)", 240, int.MaxValue);
        _fullscreen = Flag("--fullscreen", "start full screen (F11 toggles)");
        _autopilot = Flag("--autopilot", "an AI driver drives the player car");
        string modes = string.Join(", ", Scenes.Menus.GarageScene.Modes);
        _mode = Text("--mode", "TEXT", $"game mode for this run: {modes} (quote the space: \"FREE RIDE\")");
        _mode.Validators.Add(r =>
        {
            // An absent value is left to the parser's own arity error; only text that GameMode
            // cannot match is reported here.
            if (Value(r) is { } m && GameMode(m) == null) r.AddError($"unknown mode '{m}' (valid: {modes})");
        });
        _input = Text("--input", "FILE", "play a file of timed input events on the fixed clock (see the README)");
        _input.Validators.Add(r => NotBlank(r, "--input", "a file name"));
        _hour = Number("--hour", "the time of day for this run, an hour 0..23 (8 morning, 12 day, 23 night); saved like the menu's choice", 0, 23);
        _weather = Text("--weather", "NAME", "hold this weather for the run: clear, overcast, rain or fog (default: it changes on its own)");
        _weather.Validators.Add(r =>
        {
            if (Value(r) is { } w && !Platform.Weather.WeatherSettings.TryParseKind(w, out _))
                r.AddError($"--weather expects clear, overcast, rain or fog, got '{w}'");
        });

        _root = new RootCommand("CityCab, a city taxi-driving game.");
        // only our own options: no --version, and an @file is a file name, not a list of arguments
        for (int i = _root.Options.Count - 1; i >= 0; i--)
            if (_root.Options[i] is not HelpOption) _root.Options.RemoveAt(i);
        // An option is recognised only once it is in this list. The order also sets the order of
        // OptionNames in the "unknown option" message.
        foreach (var o in new Option[] { _scene, _dataDir, _frames, _fixedDt, _screenshot, _headless, _audioOut, _seed, _log, _printPrefs, _width, _height, _fullscreen, _autopilot, _mode, _input, _hour, _weather })
            _root.Options.Add(o);
    }

    /// <summary>Every option's name, for messages.</summary>
    public IEnumerable<string> OptionNames
    {
        get
        {
            // Help is skipped in the loop and named last by hand, so it appears once and at the
            // end.
            foreach (var o in _root.Options) if (o is not HelpOption) yield return o.Name;
            yield return "--help";
        }
    }

    /// <summary>Null error on success.</summary>
    public static (HostOptions Options, string? Error) Parse(IReadOnlyList<string> args, IReadOnlyList<string> sceneNames) =>
        new CommandLine(sceneNames).Parse(args);

    /// <summary>
    /// The first problem found ends the parse. The options returned beside an error may still hold
    /// defaults or be partly filled, so callers must test Error before using them.
    /// </summary>
    public (HostOptions Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        // This runs before help is considered, so "--scene --help" reports that --scene needs a
        // value instead of showing the help.
        if (MissingValue(args) is { } missing) return (o, $"{missing} needs a value");
        // "--headless=yes" would otherwise read as a stray argument "yes"
        foreach (var a in args)
        {
            int eq = a.IndexOf('=');
            // The test for less than 3 covers both no '=' at all (-1) and an empty name such as
            // "--=x" (2); those are left to the parser.
            if (!a.StartsWith("--", StringComparison.Ordinal) || eq < 3) continue;
            string name = a[..eq];
            // The flags are listed by hand: a new one made with Flag must be added here too, or
            // its "=value" form gets past this check.
            foreach (var f in new[] { _fixedDt, _headless, _printPrefs, _fullscreen, _autopilot })
                if (f.Name == name) return (o, $"{name} takes no value");
            // the parser would take the next argument as the value of an empty "--name="
            if (eq == a.Length - 1) return (o, $"{name} needs a value");
        }
        if (Repeated(args) is { } twice) return (o, $"{twice} is given more than once");
        ParseResult r;
        // The validators run inside this call. An exception from it becomes an error text, which
        // keeps the promise that nothing throws for bad input.
        try { r = _root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null }); }
        catch (Exception e) { return (o, $"the command line could not be read: {e.Message}"); }

        // Tested before unmatched tokens and parser errors, so a recognised help request succeeds
        // despite them.
        if (r.Action is HelpAction) { o.Help = true; return (o, null); }
        // Looked at before r.Errors so that a stray token gets the wording here, with the valid
        // names, and not the parser's.
        if (r.UnmatchedTokens.Count > 0)
        {
            string t = r.UnmatchedTokens[0];
            return (o, t.StartsWith('-')
                ? $"unknown option '{t}' (valid: {string.Join(", ", OptionNames)})"
                : $"unexpected argument '{t}' (options start with --; see --help)");
        }
        if (r.Errors.Count > 0) return (o, Message(r.Errors[0].Message));

        o.Scene = r.GetValue(_scene);
        o.DataDirectory = r.GetValue(_dataDir);
        o.Frames = r.GetValue(_frames);
        o.FixedDt = r.GetValue(_fixedDt);
        o.Screenshot = r.GetValue(_screenshot);
        o.Headless = r.GetValue(_headless);
        o.AudioOut = r.GetValue(_audioOut);
        // GetValue gives 0 for an absent number, which would overwrite the default seed of 1. The
        // same test guards width, height and hour, where null must keep meaning "not given".
        if (r.GetResult(_seed) != null) o.Seed = r.GetValue(_seed);
        o.LogFile = r.GetValue(_log);
        o.PrintPrefs = r.GetValue(_printPrefs);
        if (r.GetResult(_width) != null) o.Width = Cap(o, "--width", r.GetValue(_width));
        if (r.GetResult(_height) != null) o.Height = Cap(o, "--height", r.GetValue(_height));
        o.Fullscreen = r.GetValue(_fullscreen);
        o.SizeGiven = r.GetResult(_width) != null || r.GetResult(_height) != null;
        o.Autopilot = r.GetValue(_autopilot);
        // The validator has already accepted the text; this second lookup stores the game's own
        // spelling, so "free ride" becomes the listed form.
        o.Mode = r.GetValue(_mode) is { } mode ? GameMode(mode) : null;
        o.InputFile = r.GetValue(_input);
        if (r.GetResult(_hour) != null) o.Hour = r.GetValue(_hour);
        o.Weather = r.GetValue(_weather);

        // Rules across two options need the finished values, so they come after the copying and
        // not in a validator.
        if (o.Headless && o.Screenshot != null)
            return (o, "--screenshot needs a window; it cannot be used with --headless");
        if (!o.Headless && o.AudioOut != null)
            return (o, "--audio-out renders on the fixed clock without a device; it needs --headless");
        return (o, null);
    }

    /// <summary>The help text: every option and the scene names.</summary>
    public string Usage()
    {
        using var w = new StringWriter(CultureInfo.InvariantCulture);
        // Both output streams go to the writer, so the text is returned to the caller and nothing
        // reaches the console.
        _root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = w, Error = w });
        return w.ToString().TrimEnd();
    }

    /// <summary>An option that takes a value followed by another option: the parser would take that option's name as the value.</summary>
    private string? MissingValue(IReadOnlyList<string> args)
    {
        // The last argument has no successor and is not judged here: a trailing "--log" reaches
        // the parser, whose error Message rewords.
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (!TakesValue(args[i])) continue;
            string next = args[i + 1];
            int eq = next.IndexOf('=');
            // Only known option names count, so "--seed -5" passes, while "--scene --seed=3"
            // returns "--scene" once "=3" is cut off.
            if (IsOption(eq > 0 ? next[..eq] : next)) return args[i];
        }
        return null;
    }

    /// <summary>The first option named twice; the parser's own message for it is not one of ours.</summary>
    private string? Repeated(IReadOnlyList<string> args)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            int eq = a.IndexOf('=');
            string name = a.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? a[..eq] : a;
            if (!IsOption(name)) continue;
            // Names are compared in canonical form, so help given once by name and once by alias
            // counts as a repeat. The returned text is the second spelling as typed.
            if (!seen.Add(CanonicalName(name))) return name;
            if (eq < 0 && TakesValue(name)) i++; // its value, whatever it looks like
        }
        return null;
    }

    /// <summary>
    /// Maps an alias to its option's name and returns other text unchanged. The options built in
    /// this class have no aliases, so this matters for help.
    /// </summary>
    private string CanonicalName(string name)
    {
        foreach (var o in _root.Options)
            foreach (var alias in o.Aliases)
                if (alias == name) return o.Name;
        return name;
    }

    /// <summary>The game's spelling of a mode, whatever its case; null for none of them.</summary>
    private static string? GameMode(string text)
    {
        foreach (var m in Scenes.Menus.GarageScene.Modes)
            if (string.Equals(m, text.Trim(), StringComparison.OrdinalIgnoreCase)) return m;
        return null;
    }

    /// <summary>
    /// Matches the bare name only: "--log=x" gives false, which is right for the callers because
    /// its value is not in the next argument.
    /// </summary>
    private bool TakesValue(string name)
    {
        foreach (var o in _root.Options) if (o.Name == name) return o.Arity.MaximumNumberOfValues > 0;
        return false;
    }

    /// <summary>
    /// Expects the name without "=value"; callers cut that off first. Case matters.
    /// </summary>
    private bool IsOption(string name)
    {
        foreach (var o in _root.Options)
        {
            if (o.Name == name) return true;
            foreach (var alias in o.Aliases) if (alias == name) return true;
        }
        return false;
    }

    /// <summary>
    /// Lowers an oversized value and leaves a note for the log instead of failing: 8192 passes
    /// unchanged, 10000 becomes 8192. The lower limit was already enforced by Number.
    /// </summary>
    private static int Cap(HostOptions o, string flag, int value)
    {
        if (value <= MaxWindowSize) return value;
        o.Notes.Add($"Host: {flag} {value} is larger than {MaxWindowSize}; using {MaxWindowSize}");
        return MaxWindowSize;
    }

    private static Option<string?> Text(string name, string helpName, string description) =>
        new(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ExactlyOne };

    /// <summary>
    /// Zero arity makes presence alone mean true, and also makes TakesValue false, so the argument
    /// after a flag is not treated as its value.
    /// </summary>
    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    private static Option<int> Number(string name, string description, int min, int max) =>
        new(name)
        {
            Description = description,
            HelpName = "N",
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = a =>
            {
                string text = a.Tokens.Count > 0 ? a.Tokens[0].Value : "";
                // Only digits with an optional leading sign pass, whatever the system's culture:
                // "1.5", "1,000" and " 5" fail. A number too big for an int fails as well and gets
                // the same message as one out of range.
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
                // The message names only limits that mean something: --hour 24 gives "from 0 to
                // 23", --frames 0 "at least 1", and a bad --seed no limit.
                a.AddError(max < int.MaxValue
                    ? $"{name} expects a whole number from {min} to {max}, got '{text}'"
                    : min > int.MinValue
                    ? $"{name} expects a whole number of at least {min}, got '{text}'"
                    : $"{name} expects a whole number, got '{text}'");
                // This value is not used: the error added above makes Parse return before it reads
                // the numbers.
                return 0;
            },
        };

    private static string? Value(OptionResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : null;

    /// <summary>
    /// True means the value has visible text. On false the error is already recorded, so callers
    /// just stop.
    /// </summary>
    private static bool NotBlank(OptionResult r, string flag, string what)
    {
        if (!string.IsNullOrWhiteSpace(Value(r))) return true;
        r.AddError($"{flag} needs {what}, got an empty value");
        return false;
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++) if (names[i] == name) return true;
        return false;
    }

    // the parser's own wording, in one line and in ours where we know it
    private static string Message(string s)
    {
        s = s.ReplaceLineEndings(" ").Replace('\t', ' ').Trim();
        const string missing = "Required argument missing for option: '";
        // Turns "Required argument missing for option: '--log'." into "--log needs a value"; the
        // ^2 drops the closing quote and full stop. Other wording passes through unchanged as one
        // line.
        if (s.StartsWith(missing, StringComparison.Ordinal) && s.EndsWith("'.", StringComparison.Ordinal))
            return s[missing.Length..^2] + " needs a value";
        return s;
    }
}
