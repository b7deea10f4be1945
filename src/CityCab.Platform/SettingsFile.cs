using System.Text.Json;
using CityCab.Engine.Logging;

namespace CityCab.Platform;

/// <summary>
/// A small JSON settings file beside the profile: an absent file means the defaults, anything unreadable gets one
/// warning and the defaults too. Never throws.
/// </summary>
public static class SettingsFile
{
    /// <summary>Files past this size are not settings: they are ignored whole.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The file's bytes, or null when it is absent, too large or cannot be read.</summary>
    public static byte[]? Read(string path, string owner, string fileName, Log log)
    {
        try
        {
            var kind = Engine.Storage.FileKinds.Of(path);
            if (kind == Engine.Storage.FileKind.Missing) return null;
            if (kind != Engine.Storage.FileKind.Regular)
            {
                // a pipe would hold the start until something writes into it
                log.Warning($"{owner}: '{fileName}' is {Engine.Storage.FileKinds.Describe(kind)}, not a regular file; using the defaults");
                return null;
            }
            if (new FileInfo(path).Length > MaxBytes)
            {
                log.Warning($"{owner}: '{fileName}' is larger than {MaxBytes / 1024} KB; using the defaults");
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            log.Warning($"{owner}: '{fileName}' could not be read ({e.Message}); using the defaults");
            return null;
        }
    }

    /// <summary>The parsed file when its top level is an object (the caller disposes it), else null.</summary>
    public static JsonDocument? Parse(ReadOnlySpan<byte> bytes, string owner, string fileName, Log log)
    {
        if (bytes.StartsWith(System.Text.Encoding.UTF8.Preamble)) bytes = bytes[3..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            log.Warning($"{owner}: '{fileName}' could not be read ({e.Message}); using the defaults");
            return null;
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        doc.Dispose();
        log.Warning($"{owner}: '{fileName}' could not be read (the top level is not an object); using the defaults");
        return null;
    }
}
