/*
 * Wraps a request body so that RequestRecorder can tell how much of it was read and, with keep
 * set, what was read. The read overrides take their bytes from the inner stream and end in
 * Counted, the one place where the count and the copy grow. Seeking and writing are refused, so
 * the count only moves forward with the reads.
 */
namespace Bakery.PromoServer.Record;

/// <summary>A read-only pass-through that counts the body bytes an endpoint actually read, and keeps them when asked.</summary>
public sealed class CountingStream(Stream inner, bool keep = false) : Stream
{
    private readonly MemoryStream? _kept = keep ? new MemoryStream() : null;

    public long BytesRead { get; private set; }
    /// <summary>The bytes read so far, when they are kept.</summary>
    public byte[]? Kept => _kept?.ToArray();

    /// <summary>
    /// The inner read runs while the span's arguments are evaluated, so the span covers just the
    /// bytes that arrived; 0 at the end adds nothing.
    /// </summary>
    public override int Read(byte[] buffer, int offset, int count) => Counted(buffer.AsSpan(offset, inner.Read(buffer, offset, count)));

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        int n = await inner.ReadAsync(buffer, cancellationToken);
        return Counted(buffer.Span[..n]);
    }

    /// <summary>
    /// Goes through the memory overload, so these bytes are counted once, there.
    /// </summary>
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    private int Counted(ReadOnlySpan<byte> read)
    {
        BytesRead += read.Length;
        _kept?.Write(read);
        return read.Length;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => BytesRead; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
