namespace CityCab.Desktop.Hosting;

/// <summary>The host's own lines to the user. Stderr may be a full or closed file: a lost line must not end the game.</summary>
public static class Stderr
{
    /// <summary>One line; control characters in it (a file's line, a path, a name) are escaped, never sent to the terminal.</summary>
    public static void Line(string text)
    {
        try { Console.Error.WriteLine(Engine.Logging.LogText.Escape(text)); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
