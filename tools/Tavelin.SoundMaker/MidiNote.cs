namespace Tavelin.SoundMaker;

/// <summary>A note on a channel, in ticks from the start.</summary>
public readonly record struct MidiNote(int Channel, int Pitch, int Velocity, long Start, long Length);
