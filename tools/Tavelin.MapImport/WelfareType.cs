namespace Tavelin.MapImport;

public enum WelfareType
{
    Rich = 6,
    Prosperous = 7,
    Poor = 8,
}
