namespace Tavelin.Engine.Audio;

/// <summary>One effect the recording device was asked to play.</summary>
public readonly record struct PlayedSound(string Name, int Voice, float Volume);
