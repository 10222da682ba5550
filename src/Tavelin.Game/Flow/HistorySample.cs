namespace Tavelin.Game.Flow;

/// <summary>The world at the end of one year: believers, fanatics and atheism's progress in percent.</summary>
public readonly record struct HistorySample(int Year, double Believers, double Fanatics, float AtheismPercent);
