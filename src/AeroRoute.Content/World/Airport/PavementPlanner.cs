namespace AeroRoute.Content.World.Airport;

/// <summary>Decides which atlas tile shows where on each strip: the sequence of markings a pilot expects.</summary>
public static class PavementPlanner
{
    /// <summary>Touchdown-zone tiles after the end tile, from the threshold inwards.</summary>
    private static readonly string[] ZoneTiles = { "zone 3", "aim", "zone 2", "zone 2", "zone 1", "zone 1" };

    /// <summary>Distance from a runway's centre line to the holding points on taxiways crossing or joining it.</summary>
    public const float HoldDistance = 75f;

    public static List<PavementPiece> Pieces(Strip strip, PavementAtlas atlas, IReadOnlyList<Runway> runways)
    {
        var pieces = new List<PavementPiece>();
        switch (strip.Kind)
        {
            case StripKind.Runway:
                RunwayPieces(strip, FindRunway(strip, runways), atlas, pieces);
                break;
            case StripKind.Taxiway:
                TaxiwayPieces(strip, atlas, runways, pieces);
                break;
            case StripKind.Apron:
                ApronPieces(strip, atlas, pieces);
                break;
            case StripKind.Grass:
                Repeat(strip, atlas["grass"], 0f, strip.Length, pieces);
                break;
        }
        return pieces;
    }

    private static Runway FindRunway(Strip strip, IReadOnlyList<Runway> runways)
    {
        foreach (var r in runways) if (r.Strip == strip) return r;
        throw new ArgumentException($"No designators for runway strip \"{strip.Name}\".");
    }

    private static void RunwayPieces(Strip strip, Runway runway, PavementAtlas atlas, List<PavementPiece> pieces)
    {
        float w = strip.Width, length = strip.Length;
        // Each end gets its end tile and as many zone tiles as fit in its half; the middle repeats centre-line dashes.
        float endLength = PavementAtlas.EndLength;
        int zones = 0;
        while (zones < ZoneTiles.Length && endLength + PavementAtlas.ZoneLength <= length * 0.5f)
        {
            endLength += PavementAtlas.ZoneLength;
            zones++;
        }
        float half = MathF.Min(PavementAtlas.EndLength, length * 0.5f);
        pieces.Add(Whole(0f, half, w, atlas.EndTile(runway.StartDesignator, w), false));
        pieces.Add(Whole(length - half, length, w, atlas.EndTile(runway.EndDesignator, w), true));
        for (int z = 0; z < zones; z++)
        {
            float a0 = PavementAtlas.EndLength + z * PavementAtlas.ZoneLength, a1 = a0 + PavementAtlas.ZoneLength;
            pieces.Add(Whole(a0, a1, w, atlas[ZoneTiles[z]], false));
            pieces.Add(Whole(length - a1, length - a0, w, atlas[ZoneTiles[z]], true));
        }
        if (length - endLength > endLength) Repeat(strip, atlas["runway"], endLength, length - endLength, pieces);
    }

    private static void TaxiwayPieces(Strip strip, PavementAtlas atlas, IReadOnlyList<Runway> runways, List<PavementPiece> pieces)
    {
        // Holding points where a taxiway running across a runway comes within the holding distance of it.
        var holds = new List<(float A, bool Reversed)>();
        foreach (var r in runways)
        {
            if (Math.Abs(System.Numerics.Vector2.Dot(strip.Along, r.Strip.Along)) > 0.5f) continue;
            // Only runways whose length spans this taxiway's centre line.
            if (Math.Abs(r.Strip.ToLocal(strip.Centre).X) > r.Strip.Length * 0.5f) continue;
            float a = strip.ToLocal(r.Strip.Centre).X + strip.Length * 0.5f;
            float before = a - HoldDistance - PavementAtlas.HoldLength, after = a + HoldDistance;
            if (before >= 0f) holds.Add((before, false));
            if (after + PavementAtlas.HoldLength <= strip.Length) holds.Add((after, true));
        }
        holds.Sort((x, y) => x.A.CompareTo(y.A));
        float start = 0f;
        foreach (var (a, reversed) in holds)
        {
            Repeat(strip, atlas["taxiway"], start, a, pieces);
            pieces.Add(Whole(a, a + PavementAtlas.HoldLength, strip.Width, atlas["hold"], reversed));
            start = a + PavementAtlas.HoldLength;
        }
        Repeat(strip, atlas["taxiway"], start, strip.Length, pieces);
    }

    private static void ApronPieces(Strip strip, PavementAtlas atlas, List<PavementPiece> pieces)
    {
        const float t = PavementAtlas.ApronTile;
        int row = 0;
        for (float a = 0f; a < strip.Length; a += t, row++)
        {
            float a1 = MathF.Min(a + t, strip.Length);
            int column = 0;
            for (float c = 0f; c < strip.Width; c += t, column++)
            {
                float c1 = MathF.Min(c + t, strip.Width);
                // Stands face the buildings on the west side: lead-in lines on every other row, stop bars at the west edge.
                bool stand = row % 2 == 1 && row > 1 && a1 < strip.Length - t && column < 3;
                string name = !stand ? "apron" : column == 0 ? "stand stop" : "stand";
                pieces.Add(new PavementPiece(a, a1, c, c1, atlas[name], 0f, 0f, t, false));
            }
        }
    }

    /// <summary>A tile repeated along [from, to), the last one cut short.</summary>
    private static void Repeat(Strip strip, AtlasTile tile, float from, float to, List<PavementPiece> pieces)
    {
        for (float a = from; a < to - 0.01f; a += tile.Length)
            pieces.Add(new PavementPiece(a, MathF.Min(a + tile.Length, to), 0f, strip.Width, tile, 0f, 0f, strip.Width, false));
    }

    private static PavementPiece Whole(float a0, float a1, float width, AtlasTile tile, bool reversed) =>
        new(a0, a1, 0f, width, tile, 0f, 0f, width, reversed);
}
