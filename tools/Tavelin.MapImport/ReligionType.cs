namespace Tavelin.MapImport;

public enum ReligionType
{
    Organized = 12,
    Pantheon = 13,
    Primitive = 14,
}
