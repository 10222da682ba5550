namespace Tavelin.SoundMaker;

/// <summary>
/// Writes a calm loop from a recipe: a sustained pad, a gentle arpeggio, a bass from the fifth bar and a sparse
/// lead in the middle, each a seeded walk over the chords, so the same recipe always gives the same notes.
/// </summary>
public static class Composer
{
    public const int PadChannel = 0;
    public const int ArpeggioChannel = 1;
    public const int BassChannel = 2;
    public const int LeadChannel = 3;

    private const int Beat = MidiWriter.TicksPerBeat;
    private const int Bar = 4 * Beat;

    private static readonly Dictionary<string, int[]> Modes = new(StringComparer.Ordinal)
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["lydian"] = [0, 2, 4, 6, 7, 9, 11],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
    };

    // Phrases of the lead, two bars each, in beats.
    private static readonly int[][] Rhythms = [[2, 1, 1, 4], [3, 1, 2, 2], [2, 2, 4], [1, 1, 2, 4], [4, 2, 2]];

    public static long LoopTicks(PieceRecipe recipe) => (long)recipe.Bars * Bar;

    /// <summary>The notes of one pass of the loop, starting at the offset.</summary>
    public static List<MidiNote> Compose(PieceRecipe recipe, long offset)
    {
        var scale = Modes[recipe.Mode];
        var random = new Random(recipe.Seed);
        var notes = new List<MidiNote>();
        var leadPitch = recipe.Key + 12 + scale[2];
        for (var bar = 0; bar < recipe.Bars; bar++)
        {
            var degree = recipe.Chords[(bar / recipe.BarsPerChord) % recipe.Chords.Count] - 1;
            var chord = Chord(recipe.Key, scale, degree);
            var start = offset + ((long)bar * Bar);
            if (bar % recipe.BarsPerChord == 0)
            {
                var length = ((long)recipe.BarsPerChord * Bar) - (Beat / 8);
                notes.AddRange(Voiced(chord, 55, 67).Select(pitch => new MidiNote(PadChannel, pitch, 52, start, length)));
            }

            AddArpeggio(notes, recipe, chord, start, random);
            if (bar >= 4)
            {
                var root = Within(chord[0], 36, 48);
                notes.Add(new MidiNote(BassChannel, root, 58 + random.Next(6), start, (2 * Beat) + (Beat / 2)));
                notes.Add(new MidiNote(BassChannel, bar % 2 == 0 ? root : Within(chord[2], 36, 48), 48 + random.Next(6), start + (2 * Beat), (2 * Beat) - (Beat / 8)));
            }

            if (bar >= recipe.LeadFromBar && bar < recipe.LeadToBar && (bar - recipe.LeadFromBar) % 4 == 0)
            {
                leadPitch = AddPhrase(notes, recipe.Key, scale, chord, start, leadPitch, random);
            }
        }

        return notes;
    }

    private static void AddArpeggio(List<MidiNote> notes, PieceRecipe recipe, int[] chord, long start, Random random)
    {
        var tones = Voiced(chord, 62, 74).Concat(Voiced(chord, 74, 86)).ToArray();
        var step = Beat / recipe.ArpeggioNotesPerBeat;
        var count = 4 * recipe.ArpeggioNotesPerBeat;
        var cycle = (2 * tones.Length) - 2;
        for (var i = 0; i < count; i++)
        {
            var at = i % cycle;
            var pitch = tones[at < tones.Length ? at : cycle - at];
            var accent = i % recipe.ArpeggioNotesPerBeat == 0 ? 8 : 0;
            notes.Add(new MidiNote(ArpeggioChannel, pitch, 44 + accent + random.Next(8), start + (i * step), step * 3 / 2));
        }
    }

    /// <summary>A two-bar phrase walking the scale, landing on chord tones on long notes; returns the last pitch.</summary>
    private static int AddPhrase(List<MidiNote> notes, int key, int[] scale, int[] chord, long start, int pitch, Random random)
    {
        var rhythm = Rhythms[random.Next(Rhythms.Length)];
        var at = start;
        foreach (var beats in rhythm)
        {
            pitch = ScaleStep(key, scale, pitch, random.Next(5) - 2);
            pitch = Math.Clamp(pitch, 67, 84);
            if (beats >= 2)
            {
                pitch = Nearest(chord, pitch);
            }

            notes.Add(new MidiNote(LeadChannel, pitch, 58 + random.Next(10), at, (beats * Beat) - (Beat / 8)));
            at += beats * Beat;
        }

        return pitch;
    }

    private static int[] Chord(int key, int[] scale, int degree) =>
        [.. new[] { 0, 2, 4, 6 }.Select(offset => key + scale[(degree + offset) % 7] + (12 * ((degree + offset) / 7)))];

    /// <summary>The chord's first three tones placed inside [low, high): a close voicing that leads smoothly.</summary>
    private static IEnumerable<int> Voiced(int[] chord, int low, int high) =>
        chord.Take(3).Select(pitch => Within(pitch, low, high)).Order();

    private static int Within(int pitch, int low, int high)
    {
        var placed = low + ((((pitch - low) % 12) + 12) % 12);
        return placed < high ? placed : placed - 12;
    }

    private static int ScaleStep(int key, int[] scale, int pitch, int steps)
    {
        var result = pitch;
        for (var i = 0; i < Math.Abs(steps); i++)
        {
            do
            {
                result += Math.Sign(steps);
            }
            while (!scale.Contains((((result - key) % 12) + 12) % 12));
        }

        return result;
    }

    private static int Nearest(int[] chord, int pitch) =>
        Enumerable.Range(pitch - 6, 13).Where(candidate => chord.Take(3).Any(tone => (candidate - tone) % 12 == 0)).MinBy(candidate => Math.Abs(candidate - pitch));
}
