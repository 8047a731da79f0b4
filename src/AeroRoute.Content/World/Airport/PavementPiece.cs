namespace AeroRoute.Content.World.Airport;

/// <summary>
/// A rectangle of a strip, in the strip's own metres (along from its start end, across from its left edge), that
/// shows one atlas tile. The tile's full picture spans TileAcross × tile length metres of the strip, starting at
/// TileAlongOffset metres into the tile; a reversed piece shows the tile turned half round (read from the far end).
/// </summary>
public readonly record struct PavementPiece(float A0, float A1, float C0, float C1, AtlasTile Tile, float TileAlongOffset,
    float TileAcrossOffset, float TileAcross, bool Reversed);
