/*
 * Holds one int, float or string, with Kind telling which field counts; the Of factories zero the
 * rest, so equal inputs compare equal.
 */
namespace CityCab.Engine.Storage;

public enum StoreValueKind { Int, Float, String }

/// <summary>A typed value of a key/value store.</summary>
public readonly record struct StoreValue(StoreValueKind Kind, int Int, float Float, string? String)
{
    public static StoreValue Of(int v) => new(StoreValueKind.Int, v, 0, null);
    public static StoreValue Of(float v) => new(StoreValueKind.Float, 0, v, null);
    public static StoreValue Of(string v) => new(StoreValueKind.String, 0, 0, v);
}
