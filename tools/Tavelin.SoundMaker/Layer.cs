namespace Tavelin.SoundMaker;

/// <summary>
/// One voice of an effect: a wave gliding from one frequency to another (for noise, the low-pass cut-off),
/// starting at Start and lasting Length seconds, with a linear attack and an exponential decay.
/// </summary>
public sealed record Layer(
    string Wave,
    double From,
    double To,
    double Start,
    double Length,
    double Attack,
    double Decay,
    double Volume);
