/*
 * Registers a video whose frames are computed on demand instead of decoded from a file. Draw works
 * out the cookie's pose from the frame number alone, then fills the texture pixel by pixel, so
 * frames can be drawn in any order.
 */
using Bakery.Engine;
using Tavo;

namespace Bakery.Content;

/// <summary>The built-in promotion clip: a chocolate-chip cookie hopping over a warm sky, drawn frame by frame.</summary>
public static class DefaultPromoVideo
{
    public const int Width = 480, Height = 270, FramesPerSecond = 24, Frames = 72;

    public static void Register(AssetRegistry assets) =>
        assets.Register(CPVideoData.DefaultVideoPath, () => new VideoClip(CPVideoData.DefaultVideoPath, Width, Height, FramesPerSecond, Frames, Draw));

    private static readonly (float X, float Y)[] Chips = [(-0.35f, 0.2f), (0.3f, 0.35f), (0.1f, -0.3f), (-0.2f, -0.4f), (0.45f, -0.1f)];

    private static void Draw(int frame, Texture into)
    {
        // Stays below 1, and frame 72 would equal frame 0, so the clip loops without a jump.
        float t = frame / (float)Frames;
        // The absolute sine gives three hops in three seconds, touching down at frames 0, 24 and
        // 48.
        float hop = MathF.Abs(MathF.Sin(t * MathF.PI * 3));
        float cx = Width * 0.5f, cy = 70 + hop * 110, r = 58;
        // a squash on landing, so the hop reads as soft dough
        float squash = 1f + (1f - hop) * 0.12f;
        float spin = t * MathF.PI * 2;
        var px = into.Pixels;
        for (int y = 0; y < Height; y++)
        {
            float v = y / (float)(Height - 1);
            byte sr = Lerp(0xFF, 0xBD, v), sg = Lerp(0xF4, 0xE7, v), sb = Lerp(0xE0, 0xFF, v);
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                byte cr = sr, cg = sg, cb = sb;
                // Dividing by the half-axes makes d equal 1 on the cookie's edge, however squashed
                // it is.
                float dx = (x - cx) / (r * squash), dy = (y - cy) / (r / squash);
                float d = dx * dx + dy * dy;
                // From here later layers overwrite earlier ones: ground, shadow, rim, dough,
                // chips.
                if (y < 40) { cr = 0xD9; cg = 0x95; cb = 0x4A; }
                float shadow = ((x - cx) / (r * 1.1f)) * ((x - cx) / (r * 1.1f)) + ((y - 36) / 9f) * ((y - 36) / 9f);
                if (shadow < 1 && y >= 27) { cr = (byte)(cr * 0.75f); cg = (byte)(cg * 0.75f); cb = (byte)(cb * 0.75f); }
                if (d < 1.12f) { cr = 0x5A; cg = 0x2E; cb = 0x12; }
                if (d < 1f)
                {
                    cr = 0xF2; cg = 0xC9; cb = 0x8A;
                    foreach (var (chipX, chipY) in Chips)
                    {
                        // Chip centres are in units of the cookie's radius, so they turn and
                        // squash with it.
                        float ax = chipX * MathF.Cos(spin) - chipY * MathF.Sin(spin), ay = chipX * MathF.Sin(spin) + chipY * MathF.Cos(spin);
                        float ex = dx - ax, ey = dy - ay;
                        if (ex * ex + ey * ey < 0.018f) { cr = 0x6B; cg = 0x3A; cb = 0x1E; }
                    }
                }
                px[i] = cr; px[i + 1] = cg; px[i + 2] = cb; px[i + 3] = 0xFF;
            }
        }
    }

    /// <summary>
    /// Expects t from 0 to 1; beyond that the result could leave the byte range.
    /// </summary>
    private static byte Lerp(int a, int b, float t) => (byte)(a + (b - a) * t);
}
