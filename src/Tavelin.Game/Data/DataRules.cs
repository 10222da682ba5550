using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tavelin.Game.Data;

/// <summary>
/// The rules every data asset is read with, as a contract modifier so that a source-generated context can add
/// it too: a member that cannot hold null must be present (unless its type marks its required members itself), and a member with a <see cref="DataRangeAttribute"/>
/// must lie in its range; no list holds null.
/// </summary>
public static class DataRules
{
    public static void Apply(JsonTypeInfo typeInfo)
    {
        ArgumentNullException.ThrowIfNull(typeInfo);
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        // A type that marks members [JsonRequired] has chosen them itself and gives the rest defaults.
        var choosesItsOwn = typeInfo.Properties.Any(property => property.IsRequired);
        foreach (var property in typeInfo.Properties)
        {
            // Otherwise a missing field would read as a silent 0 or empty text; only members that may hold null are optional.
            if (!choosesItsOwn && property.Set is not null && !property.IsSetNullable)
            {
                property.IsRequired = true;
            }

            var range = property.AttributeProvider?.GetCustomAttributes(typeof(DataRangeAttribute), inherit: true).OfType<DataRangeAttribute>().FirstOrDefault();
            var isList = typeof(IList).IsAssignableFrom(property.PropertyType);
            if ((range is not null || isList) && property.Set is { } set)
            {
                property.Set = (target, value) =>
                {
                    if (range is not null)
                    {
                        Check(range, value);
                    }

                    CheckNoNullItem(value, path: null);
                    set(target, value);
                };
            }
        }
    }

    /// <summary>
    /// The nullable checks of the library look at members only, not at the items of a list. The path names the
    /// list when it is the whole file; inside a file the library adds the member's path itself.
    /// </summary>
    public static void CheckNoNullItem(object? value, string? path)
    {
        if (value is not IList list)
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is null)
            {
                throw path is null
                    ? new JsonException(string.Create(CultureInfo.InvariantCulture, $"item {i + 1} must not be null"))
                    : new JsonException("must not be null", string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]"), null, null);
            }
        }
    }

    private static void Check(DataRangeAttribute range, object? value)
    {
        switch (value)
        {
            case ICollection collection when collection.Count > range.Max || collection.Count < range.Min:
                throw new JsonException(string.Create(CultureInfo.InvariantCulture, $"must hold {range.Min} to {range.Max} items, holds {collection.Count}"));
            case int or long or float or double when Convert.ToDouble(value, CultureInfo.InvariantCulture) is var number && !(number >= range.Min && number <= range.Max):
                throw new JsonException(string.Create(CultureInfo.InvariantCulture, $"must be from {range.Min} to {range.Max}, is {number}"));
        }
    }
}
