/*
 * Builds a settings object from its own defaults and overwrites only the properties the JSON
 * supplies in a usable form. Read creates the object, Fill looks up each property by name, and
 * TryConvert turns the JSON value into the property's type, calling itself for list and dictionary
 * entries and Fill for nested sections. A failed conversion adds its warning and assigns nothing,
 * which is how the default survives. Only kinds and number sizes are checked here; the allowed
 * ranges are the concern of CityDataLimits.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace CityCab.Scenes.Cities.Data;

/// <summary>
/// Fills a settings object from JSON field by field: a value of the wrong kind (a text where a number belongs, a
/// number too large for its field, null for a section the city needs) keeps that field's default and adds one
/// warning naming it, instead of refusing the whole file. Unknown fields are ignored, as before.
/// </summary>
public static class LenientJsonReader
{
    /// <summary>
    /// NullabilityInfoContext caches what it reads and is not thread-safe, so this shared instance
    /// is used only under the lock in NullAllowed.
    /// </summary>
    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>
    /// The root must be a JSON object, because its properties are enumerated; nested sections are
    /// tested for that before Fill is called.
    /// </summary>
    public static T Read<T>(JsonElement json, List<string> warnings) where T : class, new()
    {
        var target = new T();
        Fill(target, json, "", warnings);
        return target;
    }

    private static void Fill(object target, JsonElement json, string path, List<string> warnings)
    {
        foreach (var prop in target.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // A property missing from the JSON keeps its default without a warning, and so does
            // one without a setter.
            if (!prop.CanWrite || !TryGetProperty(json, prop.Name, out var value)) continue;
            string field = path + Camel(prop.Name);
            if (TryConvert(prop.PropertyType, value, field, warnings, out var converted, NullAllowed(prop)))
                prop.SetValue(target, converted);
        }
    }

    private static bool NullAllowed(PropertyInfo prop)
    {
        // Reads the setter's nullable annotation, so adding or removing a "?" on a settings
        // property changes whether null is accepted from the file.
        lock (Nullability) return Nullability.Create(prop).WriteState == NullabilityState.Nullable;
    }

    /// <summary>
    /// Returns false only after adding a warning, so callers add none. True with a null result
    /// means an allowed null, which is assigned. The list and dictionary tests must stay ahead of
    /// the general class test, which would also match those types.
    /// </summary>
    private static bool TryConvert(Type type, JsonElement value, string field, List<string> warnings, out object? result, bool nullAllowed)
    {
        result = null;
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (nullAllowed) return true;
            warnings.Add($"{field} is null; the default is used");
            return false;
        }
        // The clone does not depend on the JsonDocument, so it stays readable after the document
        // is disposed.
        if (type == typeof(JsonElement)) { result = value.Clone(); return true; }
        if (type == typeof(string))
        {
            if (value.ValueKind == JsonValueKind.String) { result = value.GetString(); return true; }
            return Wrong(field, "a text", value, warnings);
        }
        if (type == typeof(bool))
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) { result = value.GetBoolean(); return true; }
            return Wrong(field, "true or false", value, warnings);
        }
        if (type == typeof(int))
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i)) { result = i; return true; }
            // TryGetInt32 refuses a number written as 3.0, so such values get a second try as a
            // double.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && double.IsFinite(d))
            {
                // 3.0 is a whole number; 3.5 or 1e12 is not one this field can hold
                if (d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) { result = (int)d; return true; }
            }
            return Wrong(field, "a whole number", value, warnings);
        }
        if (type == typeof(float))
        {
            // Reading as a double first lets 1e39 be refused with a warning; converted straight to
            // float it would become infinity.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue)
            {
                result = (float)d;
                return true;
            }
            return Wrong(field, "a number", value, warnings);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (value.ValueKind != JsonValueKind.Array) return Wrong(field, "a list", value, warnings);
            var itemType = type.GetGenericArguments()[0];
            // The file's list replaces the default list and is not merged with it: sides of
            // ["south"] drops the default "north", and [] gives an empty list.
            var list = (IList)Activator.CreateInstance(type)!;
            int n = 0;
            foreach (var item in value.EnumerateArray())
            {
                // a bad entry is left out; the rest of the list stays
                if (TryConvert(itemType, item, $"{field}[{n}]", warnings, out var converted, nullAllowed: false)) list.Add(converted);
                // Counts rejected entries too, so the index in a warning is the position in the
                // file. In ["north", 5, "south"] the warning names entry [1].
                n++;
            }
            result = list;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            if (value.ValueKind != JsonValueKind.Object) return Wrong(field, "an object", value, warnings);
            var valueType = type.GetGenericArguments()[1];
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            // Keys keep their spelling and case. If a key is repeated, the last usable value wins.
            foreach (var p in value.EnumerateObject())
                if (TryConvert(valueType, p.Value, $"{field}.{p.Name}", warnings, out var converted, nullAllowed: false)) dict[p.Name] = converted;
            result = dict;
            return true;
        }
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
        {
            if (value.ValueKind != JsonValueKind.Object) return Wrong(field, "an object", value, warnings);
            // The section starts from its own class's defaults, not from the instance the parent
            // already holds, so values preset by the parent are lost once the file contains the
            // section.
            var section = Activator.CreateInstance(type)!;
            Fill(section, value, field + ".", warnings);
            result = section;
            return true;
        }
        // Reached by property types without a branch above, such as double or long. A new kind of
        // setting needs its own branch.
        warnings.Add($"{field} cannot be read; the default is used");
        return false;
    }

    private static bool Wrong(string field, string expected, JsonElement value, List<string> warnings)
    {
        warnings.Add($"{field} is {Shown(value)}, not {expected}; the default is used");
        return false;
    }

    /// <summary>
    /// Objects and lists are only named, so a large one cannot flood the warning.
    /// </summary>
    private static string Shown(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "'" + Clip(value.GetString() ?? "") + "'",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => Clip(value.GetRawText()),
    };

    private static string Clip(string s) => s.Length <= 40 ? s : string.Concat(s.AsSpan(0, 40), "…");

    /// <summary>
    /// With two spellings of one name in the file, the first one wins.
    /// </summary>
    private static bool TryGetProperty(JsonElement json, string name, out JsonElement value)
    {
        // the same spellings the file always allowed: any letter case
        foreach (var p in json.EnumerateObject())
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) { value = p.Value; return true; }
        value = default;
        return false;
    }

    /// <summary>
    /// Lowers only the first letter, SpacingX to spacingX, and needs a non-empty name.
    /// CityDataLimits uses it too, so both report a field under the same name.
    /// </summary>
    public static string Camel(string s) => char.ToLowerInvariant(s[0]) + s[1..];
}
