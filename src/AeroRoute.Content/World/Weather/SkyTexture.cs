using System.Numerics;
using AeroRoute.Content.Data;
using AeroRoute.Engine;

namespace AeroRoute.Content.World.Weather;

/// <summary>
/// Paints a look's sky texture: what the dome shows over its vertex-colour gradient (the sky shaders lay the texture
/// over the gradient by its alpha). The dome maps the texture from above: the middle square is the flat cap round
/// the zenith, the four bands around it the walls down to the horizon, one band a quarter of the sky. Every texel
/// is turned back into the direction it is seen in, so the sun's disc and glow sit exactly where the main light
/// comes from and clouds shrink towards the horizon as a layer overhead would.
/// </summary>
public static class SkyTexture
{
    public const int DefaultSize = 256;

    /// <summary>Height of the painted cloud deck over its width of texture noise: how flat the clouds lie.</summary>
    private const float DeckScale = 0.9f;

    /// <summary>The texture of a look, for a dome of its shape, with the sun where its main light comes from.</summary>
    public static Texture2D Build(SkyTextureData recipe, PresetData look, int size = DefaultSize)
    {
        var sunward = -VectorField.ToVector(look.MainLightDir);
        if (sunward.LengthSquared() < 1e-12f) sunward = Vector3.UnitY;
        var dome = new DomeSlices(look.DomeBottomRadius, look.DomeTopRadius, look.DomeHeight);
        var texture = new Texture2D(size, size, "Sky " + look.Description)
        {
            Wrap = TextureWrap.Clamp,
            // The sky is seen larger than its texels everywhere: no smaller copies to keep.
            MipMaps = false,
        };
        Paint(texture.Pixels, size, recipe, Vector3.Normalize(sunward), dome);
        texture.Apply(makeNoLongerReadable: true);
        return texture;
    }

    /// <summary>The dome's profile: where on it a texel lies.</summary>
    internal readonly record struct DomeSlices(float BottomRadius, float TopRadius, float Height);

    private static void Paint(Color32[] pixels, int size, SkyTextureData r, Vector3 sun, DomeSlices dome)
    {
        var noise = new Noise2D(r.Seed);
        Color sunColor = ColorField.ToColor(r.SunColor), cloudColor = ColorField.ToColor(r.CloudColor);
        float sunElevation = MathF.Asin(Math.Clamp(sun.Y, -1f, 1f)) * Mathf.Rad2Deg;
        // A sun under the horizon still lights the sky's foot on its side (dusk), less the lower it is.
        float horizonLight = Math.Clamp(1f + sunElevation / 12f, 0f, 1f);
        Vector2 sunFlat = Mathf.SafeNormalize(new Vector3(sun.X, 0f, sun.Z)) is var f && f != Vector3.Zero ? new Vector2(f.X, f.Z) : Vector2.UnitX;

        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                Vector3 dir = Direction(u, v, dome);
                float elevation = MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * Mathf.Rad2Deg;
                var px = new Layered();

                // A deck of cloud overhead: noise on the plane the direction meets, faded where it meets it far away.
                float height = MathF.Max(dir.Y, 0.02f);
                float deckX = dir.X / height * DeckScale, deckZ = dir.Z / height * DeckScale;
                float nearHorizon = Smooth(0.5f, 14f, elevation);
                float towardsSun = MathF.Max(0f, Vector3.Dot(dir, sun));
                if (r.CloudCover > 0f)
                {
                    float n = 0.5f + 0.5f * noise.Fbm(deckX * 1.3f, deckZ * 1.3f, 5);
                    float cover = Math.Clamp((n - (1f - r.CloudCover) * 0.75f) * 2.4f, 0f, 1f);
                    // Thick cloud is darker underneath, thin cloud brighter where the sun shines through.
                    float shade = 0.86f + 0.16f * (1f - cover) + 0.2f * towardsSun * towardsSun * (1f - cover);
                    float a = cover * (0.55f + 0.45f * nearHorizon) * MathF.Min(1f, 0.35f + r.CloudCover);
                    px.Over(new Vector3(cloudColor.R, cloudColor.G, cloudColor.B) * shade, a);
                }
                if (r.Cirrus > 0f)
                {
                    // Wisps: noise stretched along one wind, thinned into streaks.
                    float n = noise.Fbm(deckX * 0.45f + 31f, deckZ * 2.2f + 7f, 4);
                    float wisp = Math.Clamp((n - 0.05f) * 2.2f, 0f, 1f);
                    wisp *= wisp;
                    float shade = 1f + 0.25f * towardsSun;
                    px.Over(new Vector3(cloudColor.R, cloudColor.G, cloudColor.B) * shade, wisp * r.Cirrus * 0.75f * nearHorizon);
                }

                // The glow along the horizon under the sun (the foot of a sunset), then the glow round the disc, then the disc.
                Vector3 sunRgb = new(sunColor.R, sunColor.G, sunColor.B);
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, sun), -1f, 1f)) * Mathf.Rad2Deg;
                if (r.HorizonGlow > 0f && horizonLight > 0f)
                {
                    var flat = Mathf.SafeNormalize(new Vector3(dir.X, 0f, dir.Z));
                    float across = MathF.Acos(Math.Clamp(flat.X * sunFlat.X + flat.Z * sunFlat.Y, -1f, 1f)) * Mathf.Rad2Deg;
                    float g = r.HorizonGlow * horizonLight * MathF.Exp(-across * across / (2f * 55f * 55f)) * MathF.Exp(-MathF.Max(0f, elevation) / 9f);
                    px.Over(sunRgb, Math.Clamp(g, 0f, 1f));
                }
                if (r.SunGlow > 0f)
                {
                    float g = r.SunGlow * (0.75f * MathF.Exp(-angle / (0.35f * r.GlowSize)) + 0.25f * MathF.Exp(-angle / r.GlowSize));
                    px.Over(Vector3.Lerp(sunRgb, Vector3.One, 0.35f * MathF.Exp(-angle / (0.1f * r.GlowSize))), Math.Clamp(g, 0f, 1f));
                }
                if (r.SunSize > 0f && angle < r.SunSize + 1f)
                {
                    float disc = Smooth(r.SunSize + 0.8f, r.SunSize - 0.3f, angle);
                    px.Over(Vector3.Lerp(sunRgb, Vector3.One, 0.6f), disc);
                }
                pixels[y * size + x] = px.ToColor32();
            }
        }
    }

    /// <summary>
    /// The direction from the dome's centre (at its base) to the point that shows texel (u, v): the flat cap for the
    /// middle square, the walls for the four bands (elevation across a band, azimuth along it). The corners, which
    /// no triangle shows, take the nearest band's edge so filtering never reaches into anything else.
    /// </summary>
    internal static Vector3 Direction(float u, float v, DomeSlices dome)
    {
        float du = u - 0.5f, dv = v - 0.5f;
        float rt = dome.TopRadius, rb = dome.BottomRadius, h = dome.Height;
        if (MathF.Abs(du) <= 0.25f && MathF.Abs(dv) <= 0.25f)
        {
            // The cap: the fan from the zenith to the top ring, flat at the dome's height.
            float m = MathF.Max(MathF.Abs(du), MathF.Abs(dv));
            if (m < 1e-6f) return Vector3.UnitY;
            float along = CapAzimuth(du / m * 0.25f + 0.5f, dv / m * 0.25f + 0.5f);
            float radius = rt * m / 0.25f;
            return Vector3.Normalize(new Vector3(radius * MathF.Cos(along), h, radius * MathF.Sin(along)));
        }
        // A wall band: side 0 is u 0.75..1 (down towards the horizon), v from 0.75 to 0.25 as it turns.
        int side;
        float f, a;
        if (du >= MathF.Abs(dv)) { side = 0; f = (u - 0.75f) / 0.25f; a = (0.75f - v) / 0.5f; }
        else if (-dv >= MathF.Abs(du)) { side = 1; f = (0.25f - v) / 0.25f; a = (0.75f - u) / 0.5f; }
        else if (-du >= MathF.Abs(dv)) { side = 2; f = (0.25f - u) / 0.25f; a = (v - 0.25f) / 0.5f; }
        else { side = 3; f = (v - 0.75f) / 0.25f; a = (u - 0.25f) / 0.5f; }
        f = Math.Clamp(f, 0f, 1f);
        a = Math.Clamp(a, 0f, 1f);
        float azimuth = (45f - 90f * a - 90f * side) * Mathf.Deg2Rad;
        float r = rt + (rb - rt) * f, y = h * (1f - f);
        return Vector3.Normalize(new Vector3(r * MathF.Cos(azimuth), MathF.Max(y, 0f), r * MathF.Sin(azimuth)));
    }

    /// <summary>Azimuth (radians) of a point on the cap square's edge, as the top ring's texture coordinates run.</summary>
    private static float CapAzimuth(float u, float v)
    {
        float du = u - 0.5f, dv = v - 0.5f;
        int side;
        float a;
        if (du >= MathF.Abs(dv)) { side = 0; a = (0.75f - v) / 0.5f; }
        else if (-dv >= MathF.Abs(du)) { side = 1; a = (0.75f - u) / 0.5f; }
        else if (-du >= MathF.Abs(dv)) { side = 2; a = (v - 0.25f) / 0.5f; }
        else { side = 3; a = (u - 0.25f) / 0.5f; }
        return (45f - 90f * Math.Clamp(a, 0f, 1f) - 90f * side) * Mathf.Deg2Rad;
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Mathf.InverseLerp(a, b, x);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Layers painted one over another, as the shader will then paint the result over the gradient.</summary>
    private struct Layered
    {
        private Vector3 rgb;
        private float alpha;

        public void Over(Vector3 colour, float a)
        {
            if (!(a > 0f)) return;
            a = MathF.Min(a, 1f);
            float outA = a + alpha * (1f - a);
            rgb = outA > 0f ? (colour * a + rgb * alpha * (1f - a)) / outA : colour;
            alpha = outA;
        }

        public readonly Color32 ToColor32() => new Color(rgb.X, rgb.Y, rgb.Z, alpha).ToColor32();
    }
}
