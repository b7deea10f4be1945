namespace CityCab.Bench;

/// <summary>
/// One measurement. Add a case as a new file with a class implementing this; the harness finds it by reflection.
/// Run it with `dotnet run -c Release --project bench/CityCab.Bench -- NAME` (its name or its group).
/// </summary>
public interface IBenchCase
{
    /// <summary>Unique name, e.g. "engine-frame".</summary>
    string Name { get; }
    /// <summary>Group it runs with, e.g. "engine", "city", "render".</summary>
    string Group { get; }
    /// <summary>Runs by default when no case is named (false for slow or windowed cases).</summary>
    bool RunsByDefault => true;
    void Run(BenchTable table);
}
