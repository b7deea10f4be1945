namespace CityCab.Engine.Rendering;

/// <summary>
/// Pictures of the screen the game asks for; the host writes the next drawn frame into the data directory's
/// screenshots folder under the name plus the date and time. Without a window nothing is written and the request is dropped.
/// </summary>
public sealed class ScreenCapture
{
    private string? _pending;

    public void Capture(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return;
        _pending = fileName;
    }

    /// <summary>The name asked for since the last call, or null.</summary>
    public string? TakePending()
    {
        var name = _pending;
        _pending = null;
        return name;
    }
}
