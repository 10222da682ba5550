namespace Tavelin.Game.Core;

public static class EnumExtension
{
    /// <summary>The member of T named by the text; a text that names no member fails with an argument error.</summary>
    public static T ToEnum<T>(this string value, bool ignoreCase = true)
        where T : struct, Enum
    {
        if (int.TryParse(value, out _) || !Enum.TryParse<T>(value, ignoreCase, out var result) || !Enum.IsDefined(result))
        {
            throw new ArgumentException($"'{value}' is not a member of {typeof(T).Name}.", nameof(value));
        }

        return result;
    }
}
