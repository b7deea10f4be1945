namespace CityCab.Desktop.Drawers;

/// <summary>Draw calls and vertices the UI drawers issued this frame (the world pass counts its own); reset by the host.</summary>
public sealed class DrawCounters
{
    public int DrawCalls { get; private set; }
    public int Vertices { get; private set; }

    public void Add(int vertices)
    {
        DrawCalls++;
        Vertices += vertices;
    }

    public void Reset() => DrawCalls = Vertices = 0;
}
