namespace CityCab.Desktop.Hosting;

/// <summary>The host's own lines to the user. Stderr may be a full or closed file: a lost line must not end the game.</summary>
public static class Stderr
{
    public static void Line(string text)
    {
        try { Console.Error.WriteLine(text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
