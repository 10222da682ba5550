namespace Tavelin.Engine.Audio;

/// <summary>A sound the device holds: its handle and how long it plays.</summary>
public readonly record struct LoadedSound(int Handle, float Seconds);
