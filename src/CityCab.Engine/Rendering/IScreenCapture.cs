namespace CityCab.Engine.Rendering;

/// <summary>Saves a picture of the next drawn frame into the data directory; the host provides it.</summary>
public interface IScreenCapture
{
    void Capture(string fileName);
}
