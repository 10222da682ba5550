using System.Text.Json;
using Tavelin.SoundMaker;

// Writes the game's sound effects (WAV) and the MIDI of its music from the recipes; make-audio.sh renders the MIDI.
var options = new JsonSerializerOptions { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip };
if (args.Length != 3 || args[0] is not ("sounds" or "midi"))
{
    Console.Error.WriteLine("usage: Tavelin.SoundMaker sounds RECIPES.json OUT-DIR | midi RECIPES.json OUT-DIR");
    return 2;
}

Directory.CreateDirectory(args[2]);
if (args[0] == "sounds")
{
    foreach (var recipe in JsonSerializer.Deserialize<List<SoundRecipe>>(File.ReadAllText(args[1]), options)!)
    {
        var samples = Synthesizer.Render(recipe);
        WaveWriter.Write(Path.Combine(args[2], recipe.Name + ".wav"), samples, Synthesizer.SampleRate);
        Console.WriteLine($"{recipe.Name}.wav {recipe.Seconds:0.###} s");
    }

    return 0;
}

foreach (var recipe in JsonSerializer.Deserialize<List<PieceRecipe>>(File.ReadAllText(args[1]), options)!)
{
    var seconds = recipe.Bars * 4 * 60.0 / recipe.Tempo;
    if (Math.Abs(seconds - recipe.Seconds) > 1e-9)
    {
        Console.Error.WriteLine($"{recipe.Name}: {recipe.Bars} bars at {recipe.Tempo} beats a minute last {seconds} s, not {recipe.Seconds} s");
        return 1;
    }

    // Two passes: the second, which opens with the first one's echoes, is the seamless loop.
    var loop = Composer.LoopTicks(recipe);
    var notes = Composer.Compose(recipe, 0).Concat(Composer.Compose(recipe, loop));
    var setup = new Dictionary<int, (int, (int, int)[])>
    {
        [Composer.PadChannel] = (recipe.Pad, [(7, 72), (10, 64), (91, 80), (93, 40)]),
        [Composer.ArpeggioChannel] = (recipe.Arpeggio, [(7, 84), (10, 46), (91, 70), (93, 10)]),
        [Composer.BassChannel] = (recipe.Bass, [(7, 88), (10, 64), (91, 40), (93, 0)]),
        [Composer.LeadChannel] = (recipe.Lead, [(7, 78), (10, 82), (91, 76), (93, 20)]),
    };
    MidiWriter.Write(Path.Combine(args[2], recipe.Name + ".mid"), recipe.Tempo, setup, notes, (2 * loop) + (8 * MidiWriter.TicksPerBeat));
    Console.WriteLine($"{recipe.Name}.mid {recipe.Seconds:0.###} s loop");
}

return 0;
