namespace TapDuel.Game.Config.Format;

/// <summary>
/// The compressed input of one decompression. It notes whether the decompressor came back for more after
/// every byte was handed over: a complete zlib stream ends by itself, a truncated one runs dry, and .NET's
/// decompressor reports neither.
/// </summary>
internal sealed class ZlibInputProbe(byte[] data) : Stream
{
    int position;

    public bool AskedPastEnd { get; private set; }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => data.Length;

    public override long Position
    {
        get => position;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (position >= data.Length)
        {
            AskedPastEnd = true;
            return 0;
        }
        var n = Math.Min(buffer.Length, data.Length - position);
        data.AsSpan(position, n).CopyTo(buffer);
        position += n;
        return n;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
