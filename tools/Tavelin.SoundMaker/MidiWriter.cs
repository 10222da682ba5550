namespace Tavelin.SoundMaker;

/// <summary>Writes a single-track standard MIDI file (format 0).</summary>
public static class MidiWriter
{
    public const int TicksPerBeat = 480;

    /// <param name="setup">Per channel: the program and the controller values set before the first note.</param>
    public static void Write(string path, int tempo, IReadOnlyDictionary<int, (int Program, (int Controller, int Value)[] Controls)> setup, IEnumerable<MidiNote> notes, long endTick)
    {
        var events = new List<(long Tick, int Order, byte[] Bytes)>();
        var microseconds = 60_000_000 / tempo;
        events.Add((0, 0, [0xFF, 0x51, 0x03, (byte)(microseconds >> 16), (byte)(microseconds >> 8), (byte)microseconds]));
        foreach (var (channel, (program, controls)) in setup)
        {
            events.Add((0, 1, [(byte)(0xC0 | channel), (byte)program]));
            events.AddRange(controls.Select(control => (0L, 1, new[] { (byte)(0xB0 | channel), (byte)control.Controller, (byte)control.Value })));
        }

        foreach (var note in notes)
        {
            // Offs sort before ons at the same tick, so a repeated pitch is not cut short.
            events.Add((note.Start, 3, [(byte)(0x90 | note.Channel), (byte)note.Pitch, (byte)note.Velocity]));
            events.Add((note.Start + note.Length, 2, [(byte)(0x80 | note.Channel), (byte)note.Pitch, 0]));
        }

        events.Add((endTick, 4, [0xFF, 0x2F, 0x00]));
        using var track = new MemoryStream();
        long last = 0;
        foreach (var (tick, _, bytes) in events.OrderBy(e => e.Tick).ThenBy(e => e.Order))
        {
            WriteVariable(track, tick - last);
            track.Write(bytes);
            last = tick;
        }

        using var file = File.Create(path);
        file.Write("MThd"u8);
        WriteBig(file, 6, 4);
        WriteBig(file, 0, 2);
        WriteBig(file, 1, 2);
        WriteBig(file, TicksPerBeat, 2);
        file.Write("MTrk"u8);
        WriteBig(file, track.Length, 4);
        track.WriteTo(file);
    }

    private static void WriteVariable(Stream stream, long value)
    {
        var buffer = new Stack<byte>();
        buffer.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0)
        {
            buffer.Push((byte)((value & 0x7F) | 0x80));
        }

        foreach (var b in buffer)
        {
            stream.WriteByte(b);
        }
    }

    private static void WriteBig(Stream stream, long value, int bytes)
    {
        for (var shift = (bytes - 1) * 8; shift >= 0; shift -= 8)
        {
            stream.WriteByte((byte)(value >> shift));
        }
    }
}
