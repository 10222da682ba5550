using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tavelin.Game.Data;

namespace Tavelin.Game.Tests.Data;

/// <summary>Every enum that any data file can hold reads by its name and refuses a number.</summary>
public sealed class DataEnumTests
{
    [Fact]
    public void EveryEnumInTheDataReadsByNameOnly()
    {
        var enums = EnumsInTheData();

        Assert.True(enums.Count >= 20, $"only {enums.Count} enums found: the walk over the data types missed some");
        foreach (var type in enums)
        {
            var contract = DataFile.Options.GetTypeInfo(type);
            var first = Enum.GetValues(type).GetValue(0)!;

            Assert.Equal(first, JsonSerializer.Deserialize($"\"{Enum.GetName(type, first)}\"", contract));
            Assert.Throws<JsonException>(() => JsonSerializer.Deserialize("1", contract));
        }
    }

    // From every file's type through members, list items and derived kinds.
    private static HashSet<Type> EnumsInTheData()
    {
        var roots = typeof(DataContext).CustomAttributes
            .Where(attribute => attribute.AttributeType == typeof(JsonSerializableAttribute))
            .Select(attribute => (Type)attribute.ConstructorArguments[0].Value!);
        var seen = new HashSet<Type>();
        var enums = new HashSet<Type>();
        var pending = new Stack<Type>(roots);
        while (pending.TryPop(out var type))
        {
            type = Nullable.GetUnderlyingType(type) ?? type;
            if (!seen.Add(type))
            {
                continue;
            }

            if (type.IsEnum)
            {
                enums.Add(type);
                continue;
            }

            var contract = DataFile.Options.GetTypeInfo(type);
            if (contract.ElementType is { } element)
            {
                pending.Push(element);
            }

            foreach (var property in contract.Kind == JsonTypeInfoKind.Object ? contract.Properties : [])
            {
                pending.Push(property.PropertyType);
            }

            foreach (var derived in contract.PolymorphismOptions?.DerivedTypes ?? [])
            {
                pending.Push(derived.DerivedType);
            }
        }

        return enums;
    }
}
