using CityCab.Engine.Logging;

namespace CityCab.Scenes;

/// <summary>Settings of one run of the game, from the command line or a test.</summary>
public sealed class GameOptions
{
    public string? DataDirectory { get; set; }
    public int Seed { get; set; } = 1;
    public Log? Log { get; set; }
    public bool DevelopmentBuild { get; set; }
    /// <summary>An AI driver drives the player car (demos, soak runs).</summary>
    public bool Autopilot { get; set; }
    /// <summary>Game mode for the run until the menus set it ("FREE RIDE" switches the taxi service off).</summary>
    public string? Mode { get; set; }
    /// <summary>The saved time of day ("TimeState") for this run: an hour 0..23.</summary>
    public int? Hour { get; set; }
    /// <summary>A weather held for the run (clear, overcast, rain, fog); otherwise it changes on its own.</summary>
    public string? Weather { get; set; }
    /// <summary>Development aid: a panel a city opens a moment after it starts (screenshots of it).</summary>
    public string? PreviewPanel { get; set; }
    /// <summary>The profile is only read, never written (another game holds it).</summary>
    public bool ReadOnlyProfile { get; set; }
    /// <summary>The stores' file operations; the real disk when null (tests hand in a failing one).</summary>
    public Engine.Storage.StoreFiles? StoreFiles { get; set; }
    /// <summary>Services a test wants in place of the simulated ones, by type.</summary>
    public Dictionary<Type, object> ServiceOverrides { get; } = new();
}
