/*
 * Paints a runway into a texture in layers, each overwriting the last: noisy asphalt over all
 * pixels, then edge lines, then threshold bars and aiming blocks for each end, then centre dashes.
 * Sizes derive from the width and length in texels, so the layout scales with the texture. Apply
 * comes last, once all pixels are written.
 */
using AeroRoute.Engine;

namespace AeroRoute.Content.World.Airport;

/// <summary>A painted runway as one texture, for scenes that draw a runway as a single strip.</summary>
public static class RunwayMarkings
{
    /// <summary>
    /// Runway surface seen from above, the length running down the rows (row 0 is one threshold): worn asphalt, edge
    /// lines, threshold bars at both ends, aiming-point blocks and a dashed centre line.
    /// </summary>
    public static Texture2D Texture(int width = 256, int length = 2048, int centreDashes = 24)
    {
        var t = new Texture2D(width, length, "runway");
        Color asphaltDark = new(0.16f, 0.16f, 0.17f), asphaltLight = new(0.27f, 0.27f, 0.28f);
        Color32 paint = new Color(0.92f, 0.92f, 0.9f).ToColor32();
        // Rows can run in parallel because each writes only its own slice of Pixels.
        Parallel.For(0, length, y =>
        {
            for (int x = 0; x < width; x++)
            {
                // Both axes divide by width, so the grain isn't stretched along the runway.
                float n = Noise.Fractal(x * 24f / width, y * 24f / width, 3, 0.55f);
                // Darkening peaks at 0.25 on the centre line and falls to about 0.09 at 12% of the
                // width away.
                float tyre = MathF.Exp(-MathF.Pow((x - width * 0.5f) / (width * 0.12f), 2f)) * 0.25f;
                t.Pixels[y * width + x] = Color.Lerp(asphaltLight, asphaltDark, n * 0.8f + tyre).ToColor32();
            }
        });

        void Rect(int x0, int y0, int x1, int y1)
        {
            // Upper bounds are exclusive; clamping keeps oversized marks inside the pixel array.
            x0 = Math.Clamp(x0, 0, width); x1 = Math.Clamp(x1, 0, width);
            y0 = Math.Clamp(y0, 0, length); y1 = Math.Clamp(y1, 0, length);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++) t.Pixels[y * width + x] = paint;
        }

        int edge = Math.Max(1, width / 64), margin = Math.Max(2, width / 40);
        Rect(margin, 0, margin + edge, length);
        Rect(width - margin - edge, 0, width - margin, length);
        int bars = 8, barW = width / 32, barLen = length / 30;
        int span = width - 4 * margin;
        for (int end = 0; end < 2; end++)
        {
            int y0 = end == 0 ? margin : length - margin - barLen;
            for (int b = 0; b < bars; b++)
            {
                // Shifting each half outwards by barW opens a gap in the middle: at width 256,
                // bars 3 and 4 centre on 105 and 150, against a usual step of 29.
                int cx = 2 * margin + (int)((b + 0.5f) * span / bars) + (b >= bars / 2 ? barW : -barW);
                Rect(cx - barW / 2, y0, cx + barW / 2, y0 + barLen);
            }
            int aimY = end == 0 ? length / 6 : length - length / 6 - barLen * 2;
            Rect(width / 2 - width / 5, aimY, width / 2 - width / 10, aimY + barLen * 2);
            Rect(width / 2 + width / 10, aimY, width / 2 + width / 5, aimY + barLen * 2);
        }
        int dashLen = length / (centreDashes * 2);
        for (int d = 1; d < centreDashes * 2 - 1; d += 2)
        {
            int y0 = d * dashLen;
            // Keeps dashes clear of the threshold bars; the far limit is larger because y0 is the
            // dash's near edge. By default, dashes start from 210 to 1722.
            if (y0 < barLen * 3 || y0 > length - barLen * 4) continue;
            Rect(width / 2 - edge, y0, width / 2 + edge, y0 + dashLen);
        }
        t.Apply();
        return t;
    }
}
