namespace Tavelin.SoundMaker;

/// <summary>
/// One music piece: a chord loop in a key and mode, voiced for a pad, an arpeggio, a bass and a sparse lead.
/// Seconds is the loop's length, which must equal Bars bars of four beats at Tempo.
/// </summary>
public sealed record PieceRecipe(
    string Name,
    int Seed,
    int Tempo,
    int Bars,
    double Seconds,
    int Key,
    string Mode,
    IReadOnlyList<int> Chords,
    int BarsPerChord,
    int Pad,
    int Arpeggio,
    int Bass,
    int Lead,
    int ArpeggioNotesPerBeat,
    int LeadFromBar,
    int LeadToBar);
