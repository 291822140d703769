using System.Buffers.Binary;

namespace Tavo;

/// <summary>
/// The ".dat" layout of a saved promotion picture: the binary serialization of one byte array, written and read by
/// hand. Reading accepts exactly that layout, so a half-written or altered file counts as missing.
/// </summary>
public static class PromoFileWrapper
{
    private static ReadOnlySpan<byte> Header => [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0];
    private const byte ArrayRecord = 15;
    private const byte ByteType = 2;
    private const byte MessageEnd = 11;
    /// <summary>Header, array record (type, id, count, element type), end byte.</summary>
    public const int Overhead = 17 + 10 + 1;

    public static byte[] Wrap(ReadOnlySpan<byte> payload)
    {
        var bytes = new byte[payload.Length + Overhead];
        Header.CopyTo(bytes);
        bytes[17] = ArrayRecord;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(18), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(22), payload.Length);
        bytes[26] = ByteType;
        payload.CopyTo(bytes.AsSpan(27));
        bytes[^1] = MessageEnd;
        return bytes;
    }

    /// <summary>The wrapped bytes, or null with the reason the file is not whole.</summary>
    public static byte[]? Unwrap(ReadOnlySpan<byte> file, out string? why)
    {
        why = null;
        if (file.Length < Overhead) { why = $"{file.Length} bytes is shorter than the wrapper"; return null; }
        if (!file[..17].SequenceEqual(Header)) { why = "the header is not a byte array's"; return null; }
        if (file[17] != ArrayRecord || BinaryPrimitives.ReadInt32LittleEndian(file[18..]) != 1 || file[26] != ByteType)
        {
            why = "the record is not one array of bytes"; return null;
        }
        int count = BinaryPrimitives.ReadInt32LittleEndian(file[22..]);
        if (count != file.Length - Overhead) { why = $"the record counts {count} bytes but holds {file.Length - Overhead}"; return null; }
        if (file[^1] != MessageEnd) { why = "the end record is missing"; return null; }
        return file.Slice(27, count).ToArray();
    }
}
