namespace CityCab.Desktop.Hosting;

/// <summary>The game loop without a window and without a single Raylib call, on the fixed clock.</summary>
public static class HeadlessLoop
{
    public static void Run(GameSession session, ShutdownSignal signal)
    {
        var audio = session.Runtime.Audio;
        while (!session.Finished && !signal.Requested)
        {
            session.Step(0f);
            // nobody plays the sounds: drop them so the queue stays empty
            while (audio.TryDequeue(out _)) { }
        }
    }
}
