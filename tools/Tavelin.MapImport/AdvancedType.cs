namespace Tavelin.MapImport;

public enum AdvancedType
{
    Developed = 9,
    Ordinary = 10,
    Undeveloped = 11,
}
