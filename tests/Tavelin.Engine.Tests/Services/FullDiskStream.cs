namespace Tavelin.Engine.Tests.Services;

/// <summary>A new file on a disk with room for only so many bytes: the write past them fails half way.</summary>
internal sealed class FullDiskStream : FileStream
{
    private long _room;

    public FullDiskStream(string path, long room)
        : base(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1)
    {
        _room = room;
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        var fits = (int)Math.Min(_room, count);
        base.Write(buffer, offset, fits);
        _room -= fits;
        if (fits < count)
        {
            throw new IOException("No space left on device");
        }
    }

    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

    public override void WriteByte(byte value) => Write([value], 0, 1);
}
