namespace Tavelin.Game.Core.Events;

/// <summary>Snapshot of atheism for its events.</summary>
public sealed class AteismData
{
    public float AteismTemp;
    public float AteismPool;
    public float AteismProgress;
    public bool ReligionDetected;
    public float AteismProgressPercent;

    public AteismData(float ateismTemp, float ateismPool, float ateismProgress, bool religionDetected)
    {
        AteismTemp = ateismTemp;
        AteismPool = ateismPool;
        AteismProgress = ateismProgress;
        ReligionDetected = religionDetected;
        AteismProgressPercent = ateismProgress / ateismPool;
    }
}
