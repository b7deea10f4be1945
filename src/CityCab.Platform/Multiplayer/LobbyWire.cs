using System.Text;
using LiteNetLib.Utils;

namespace CityCab.Platform.Multiplayer;

/// <summary>
/// Strings on the wire: a 16-bit byte count and UTF-8. Read with a bound and a decoder that refuses broken UTF-8
/// without throwing (the transport's own string reader throws on it, which a hostile peer could use to fill the log).
/// </summary>
public static class LobbyWire
{
    private static readonly UTF8Encoding Strict = new(false, true);

    public static void PutString(NetDataWriter w, string? value, int maxChars)
    {
        value ??= "";
        if (value.Length > maxChars) value = value[..maxChars];
        int n = Strict.GetByteCount(value);
        w.Put((ushort)n);
        if (n == 0) return;
        Span<byte> bytes = n <= 512 ? stackalloc byte[n] : new byte[n];
        Strict.GetBytes(value, bytes);
        w.Put(bytes.ToArray());
    }

    /// <summary>False (and the reader where it was) for a missing, over-long or badly encoded string.</summary>
    public static bool TryGetString(NetDataReader r, int maxBytes, out string value)
    {
        value = "";
        if (!r.TryGetUShort(out ushort n)) return false;
        if (n > maxBytes || n > r.AvailableBytes) return false;
        if (n == 0) return true;
        try { value = Strict.GetString(r.PeekRemainingBytesSpan()[..n]); }
        catch (DecoderFallbackException) { return false; }
        r.SkipBytes(n);
        return true;
    }

    /// <summary>A name's byte bound: its UTF-16 bound at up to three UTF-8 bytes each (four for a pair, two units).</summary>
    public const int MaxNameBytes = Rooms.RoomRules.MaxNameChars * 3;
    public const int MaxMessageBytes = LobbyProtocol.MaxMessageLength * 3;
    /// <summary>Names are read up to twice the allowed length, so a long one is refused with a message, not dropped.</summary>
    public const int MaxNameReadBytes = MaxNameBytes * 2;
    public const int MaxVersionBytes = LobbyProtocol.MaxVersionLength * 3;
}
