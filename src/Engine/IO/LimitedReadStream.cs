namespace Engine.IO;

/// <summary>
/// A read-only view of a stream that fails, with the exception <paramref name="tooLarge"/> makes from the
/// limit, once more than <paramref name="maxBytes"/> came through it: a file that grows or a reply that lies
/// about its length is cut off at the limit, not read whole first.
/// </summary>
public sealed class LimitedReadStream(Stream inner, long maxBytes, Func<long, Exception> tooLarge) : Stream
{
    private long read;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => read; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, Ask(count)));

    public override int Read(Span<byte> buffer) => Count(inner.Read(buffer[..Ask(buffer.Length)]));

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken token = default) =>
        Count(await inner.ReadAsync(buffer[..Ask(buffer.Length)], token).ConfigureAwait(false));

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken token) =>
        ReadAsync(buffer.AsMemory(offset, count), token).AsTask();

    // Never asks for more than one byte past the limit: enough to know the limit was passed.
    private int Ask(int wanted)
    {
        var left = maxBytes - read;
        return left >= wanted ? wanted : (int)left + 1;
    }

    private int Count(int n)
    {
        read += n;
        if (read > maxBytes) throw tooLarge(maxBytes);
        return n;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
