namespace CityCab.Game.Tests;

/// <summary>A fresh folder for one test, deleted with everything in it when the test ends.</summary>
internal sealed class TempDirectory : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "citycab-tests", Guid.NewGuid().ToString("N"));

    public TempDirectory() { Directory.CreateDirectory(Path); }

    public static implicit operator string(TempDirectory d) => d.Path;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { } // a file still held open elsewhere: the system's temp cleanup gets it
        catch (UnauthorizedAccessException) { }
    }
}
