using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;

namespace CityCab.Bench.Headless;

/// <summary>
/// One frame per operation; each benchmark in a process of its own (so what ran before cannot shift it), with
/// warm-up, statistics over iterations and the memory diagnoser's bytes per frame.
/// </summary>
public sealed class FrameBenchConfig : ManualConfig
{
    public FrameBenchConfig()
    {
        AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(12).WithId("frame"));
        AddDiagnoser(MemoryDiagnoser.Default);
        // our table is printed at the end; the generated project must not inherit our warnings-as-errors
        WithOptions(ConfigOptions.DisableLogFile | ConfigOptions.JoinSummary);
    }
}
