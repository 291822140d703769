using System.Buffers.Binary;
using System.Text;

namespace Bakery.PromoServer.Scenarios;

/// <summary>
/// Stand-in video bytes: a file-type box a video reader recognises, then filler derived from the name,
/// so the same name always gives the same bytes.
/// </summary>
public static class VideoBytes
{
    public const int MinimumSize = 32;

    public static byte[] Generate(string name, int size)
    {
        var bytes = new byte[size];
        var header = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(header, 24);
        Encoding.ASCII.GetBytes("ftypisom").CopyTo(header[4..]);
        BinaryPrimitives.WriteUInt32BigEndian(header[12..], 0x200);
        Encoding.ASCII.GetBytes("isommp41").CopyTo(header[16..]);
        BinaryPrimitives.WriteUInt32BigEndian(header[24..], (uint)(size - 24));
        Encoding.ASCII.GetBytes("free").CopyTo(header[28..]);
        var random = new Random(StableSeed(name));
        random.NextBytes(header[MinimumSize..]);
        return bytes;
    }

    private static int StableSeed(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return (int)h;
    }
}
