namespace Tidemarch.Content.Meshes;

/// <summary>The proportions of a ship's hull, which runs along +X with its bow forward and its keel on y = 0.</summary>
/// <param name="Length">From transom to stem at deck level.</param>
/// <param name="Beam">The widest breadth at deck level.</param>
/// <param name="DeckHeight">Height of the deck amidships.</param>
/// <param name="BowLength">Share of the length over which the hull narrows to the stem.</param>
/// <param name="SternBeam">Breadth of the transom as a share of the beam.</param>
/// <param name="Sheer">How much higher the deck rises at the stem.</param>
/// <param name="Rake">How far the foot of the stem lies behind its top.</param>
/// <param name="BottomBeam">Breadth of the bottom as a share of the breadth at deck level.</param>
internal readonly record struct HullShape(
    float Length,
    float Beam,
    float DeckHeight,
    float BowLength = 0.3f,
    float SternBeam = 0.7f,
    float Sheer = 0.03f,
    float Rake = 0.12f,
    float BottomBeam = 0.7f);
