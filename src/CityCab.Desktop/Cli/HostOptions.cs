namespace CityCab.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public string? Scene { get; set; }
    public string? DataDirectory { get; set; }
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; set; }
    public bool FixedDt { get; set; }
    public string? Screenshot { get; set; }
    public bool Headless { get; set; }
    /// <summary>Headless: the mixer's output written to this WAV file.</summary>
    public string? AudioOut { get; set; }
    public int Seed { get; set; } = 1;
    public string? LogFile { get; set; }
    public bool PrintPrefs { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public bool Fullscreen { get; set; }
    /// <summary>True when the command line gave a width or a height (it then wins over the saved size).</summary>
    public bool SizeGiven { get; set; }
    public bool Help { get; set; }
    public bool Autopilot { get; set; }
    public string? Mode { get; set; }
    /// <summary>A file of timed input events played instead of the devices.</summary>
    public string? InputFile { get; set; }
    /// <summary>The time of day for this run ("TimeState"), 0..23.</summary>
    public int? Hour { get; set; }
    /// <summary>A weather held for the run.</summary>
    public string? Weather { get; set; }
    /// <summary>Lines for the log once it is open (values the parser had to adjust).</summary>
    public List<string> Notes { get; } = new();
}
