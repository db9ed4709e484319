using System.Numerics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Meshes;

/// <summary>Pieces that several ship models share: hulls, gun turrets, funnels, masts.</summary>
internal static class ShipParts
{
    private const float WaterlineHeight = 0.035f;
    private const int SternStations = 3;
    private const int BowStations = 6;

    /// <summary>Share of the deck's breadth inside the darker strip along its edges, which outlines the hull from above.</summary>
    private const float GunwaleShare = 0.9f;

    /// <summary>A hull centred on the origin along +X: light deck, hull sides and a dark band at the waterline.</summary>
    public static void Hull(MeshBuilder builder, HullShape shape)
    {
        float half = shape.Length * 0.5f;
        float sternLength = shape.Length * 0.12f;
        float bowStart = half - shape.Length * shape.BowLength;
        var rings = new List<Vector3[]>();
        for (int i = 0; i < SternStations; i++)
        {
            float t = i / (float)(SternStations - 1);
            float width = shape.SternBeam + (1 - shape.SternBeam) * MathF.Sin(t * MathF.PI * 0.5f);
            rings.Add(HullSection(shape, -half + t * sternLength, width, 0));
        }
        for (int i = 0; i < BowStations; i++)
        {
            float t = i / (float)(BowStations - 1);
            rings.Add(HullSection(shape, bowStart + t * (half - bowStart), 1 - t * t, t));
        }
        builder.AddLoft(
            rings,
            [ShipTones.Gunwale, ShipTones.Deck, ShipTones.Gunwale, ShipTones.Hull, ShipTones.Waterline, ShipTones.Bottom, ShipTones.Waterline, ShipTones.Hull],
            startCap: ShipTones.Hull);
    }

    /// <summary>
    /// A gun house on a round base with <paramref name="barrels"/> guns side by side, standing on
    /// <paramref name="deck"/>, its guns pointing along +X when <paramref name="facing"/> is 1 and −X when −1.
    /// </summary>
    public static void Turret(MeshBuilder builder, Vector3 deck, float size, int barrels, float facing, float barrelLength)
    {
        float baseHeight = size * 0.12f;
        builder.AddCylinder(deck, deck + new Vector3(0, baseHeight, 0), size * 0.42f, 12, ShipTones.Hull);
        float bottom = deck.Y + baseHeight;
        float top = bottom + size * 0.34f;
        float rear = -0.42f * size;
        float front = 0.48f * size;
        float chamfer = 0.16f * size;
        float rearHalf = 0.4f * size;
        float frontHalf = 0.3f * size;
        ReadOnlySpan<Vector2> lower =
        [
            new(rear, -rearHalf), new(front - chamfer, -rearHalf), new(front, -frontHalf),
            new(front, frontHalf), new(front - chamfer, rearHalf), new(rear, rearHalf),
        ];
        Span<Vector2> upper = stackalloc Vector2[lower.Length];
        Span<Vector2> placedLower = stackalloc Vector2[lower.Length];
        for (int i = 0; i < lower.Length; i++)
        {
            // The roof is a little smaller and set back, so the house slopes at the front.
            Vector2 roof = new(lower[i].X * 0.88f - 0.04f * size, lower[i].Y * 0.9f);
            placedLower[i] = Place(deck, lower[i], facing);
            upper[i] = Place(deck, roof, facing);
        }
        builder.AddTaperedPrism(placedLower, upper, bottom, top, ShipTones.Structure, ShipTones.Roof);
        float spacing = size * 0.2f;
        float gunHeight = bottom + (top - bottom) * 0.45f;
        float radius = size * 0.055f;
        for (int b = 0; b < barrels; b++)
        {
            float z = deck.Z + (b - (barrels - 1) * 0.5f) * spacing;
            var start = new Vector3(deck.X + facing * front * 0.8f, gunHeight, z);
            var end = new Vector3(deck.X + facing * (front + barrelLength), gunHeight + barrelLength * 0.04f, z);
            builder.AddTube(start, end, radius, radius * 0.75f, 6, ShipTones.Gun);
        }
    }

    /// <summary>An oval funnel leaning aft by <paramref name="rake"/>, with a dark top.</summary>
    public static void Funnel(MeshBuilder builder, Vector3 foot, float height, float lengthRadius, float widthRadius, float rake)
    {
        const int corners = 10;
        Span<Vector2> lower = stackalloc Vector2[corners];
        Span<Vector2> upper = stackalloc Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float angle = i * MathF.Tau / corners;
            var offset = new Vector2(MathF.Cos(angle) * lengthRadius, MathF.Sin(angle) * widthRadius);
            lower[i] = new Vector2(foot.X, foot.Z) + offset;
            upper[i] = new Vector2(foot.X - rake, foot.Z) + offset * 0.92f;
        }
        float band = foot.Y + height * 0.82f;
        builder.AddTaperedPrism(lower, upper, foot.Y, band, ShipTones.Structure, ShipTones.Structure);
        for (int i = 0; i < corners; i++)
        {
            lower[i] = upper[i];
            upper[i] = upper[i] + new Vector2(-rake * 0.2f, 0);
        }
        builder.AddTaperedPrism(lower, upper, band, foot.Y + height, ShipTones.Dark, ShipTones.Dark);
    }

    /// <summary>A pole mast with a yard across it and a small radar on top.</summary>
    public static void Mast(MeshBuilder builder, Vector3 foot, float height, float yardWidth)
    {
        Vector3 top = foot + new Vector3(0, height, 0);
        builder.AddTube(foot, top, 0.018f, 0.01f, 6, ShipTones.Structure);
        Vector3 yard = foot + new Vector3(0, height * 0.72f, 0);
        builder.AddCylinder(yard - new Vector3(0, 0, yardWidth * 0.5f), yard + new Vector3(0, 0, yardWidth * 0.5f), 0.008f, 4, ShipTones.Structure);
        builder.AddBox(top + new Vector3(-0.012f, -0.03f, -yardWidth * 0.3f), top + new Vector3(0.012f, -0.005f, yardWidth * 0.3f), ShipTones.Gun);
    }

    /// <summary>A dark strip of windows wrapped round a block, standing just proud of its walls.</summary>
    public static void Windows(MeshBuilder builder, Vector3 blockMin, Vector3 blockMax, float bottom, float top)
    {
        const float proud = 0.004f;
        builder.AddBox(new Vector3(blockMin.X - proud, bottom, blockMin.Z - proud), new Vector3(blockMax.X + proud, top, blockMax.Z + proud), ShipTones.Dark);
    }

    /// <summary>A painted line on a deck at height <paramref name="y"/>, from one (x, z) point to another.</summary>
    public static void Stripe(MeshBuilder builder, Vector2 from, Vector2 to, float width, float y, Color color)
    {
        Vector2 along = Vector2.Normalize(to - from);
        Vector2 side = new Vector2(-along.Y, along.X) * (width * 0.5f);
        builder.AddFlat([from - side, to - side, to + side, from + side], y, color);
    }

    /// <summary>One cross-section, counter-clockwise seen from ahead: deck edges, waterline band and bottom on each side.</summary>
    private static Vector3[] HullSection(HullShape shape, float x, float width, float bow)
    {
        float halfBeam = shape.Beam * 0.5f * width;
        float deck = shape.DeckHeight + shape.Sheer * bow * bow;
        float footX = x - shape.Rake * bow * bow;
        float bandX = x - shape.Rake * bow * bow * 0.7f;
        float bandHalf = halfBeam * (shape.BottomBeam + (1 - shape.BottomBeam) * 0.6f);
        float bottomHalf = halfBeam * shape.BottomBeam;
        float inner = halfBeam * GunwaleShare;
        return
        [
            new(x, deck, -halfBeam),
            new(x, deck, -inner),
            new(x, deck, inner),
            new(x, deck, halfBeam),
            new(bandX, WaterlineHeight, bandHalf),
            new(footX, 0, bottomHalf),
            new(footX, 0, -bottomHalf),
            new(bandX, WaterlineHeight, -bandHalf),
        ];
    }

    /// <summary>Turns a turret-local outline point so its front faces <paramref name="facing"/> and moves it onto the deck.</summary>
    private static Vector2 Place(Vector3 deck, Vector2 local, float facing) =>
        new(deck.X + local.X * facing, deck.Z + local.Y * facing);
}
