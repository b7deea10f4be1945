using System.Diagnostics;

namespace CityCab.Desktop.Hosting;

/// <summary>The game loop without a window and without a single Raylib call, on the fixed clock.</summary>
public static class HeadlessLoop
{
    public static void Run(GameSession session, ShutdownSignal signal)
    {
        var audio = session.Runtime.Audio;
        var times = new FrameTimes();
        while (!session.Finished && !signal.Requested)
        {
            long start = Stopwatch.GetTimestamp();
            session.Step(0f);
            times.AddBusy(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            times.AddDrawCalls(0);
            // nobody plays the sounds: drop them so the queue stays empty
            while (audio.TryDequeue(out _)) { }
        }
        session.Log.Info(times.Summary(presented: false));
    }
}
