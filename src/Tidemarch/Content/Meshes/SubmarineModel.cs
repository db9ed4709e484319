/*
 * Builds the submarine's mesh, which ShipMeshes requests once and then shares. Build hands one
 * MeshBuilder to Hull, Sail and Stern in turn; each adds its pieces in the same model coordinates,
 * and the builder then makes the mesh. Pieces are sunk into one another instead of being joined
 * edge to edge, so a change to the hull's size or taper can expose a gap at the deck strip, sail
 * or fins.
 */
using System.Numerics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Meshes;

/// <summary>A low, round cigar of a hull with a tall sail, planes on the sail and a cross of fins at the tapered stern.</summary>
internal static class SubmarineModel
{
    private const float Length = 2.6f;
    private const float HalfWidth = 0.14f;
    private const float HalfHeight = 0.1f;
    /// <summary>
    /// Equal to the half height, so the full-size hull's underside rests exactly on y = 0.
    /// </summary>
    private const float Axis = HalfHeight;
    private const int Segments = 16;
    private const float BowLength = 0.38f;
    private const float SternLength = 0.95f;
    /// <summary>
    /// A share of the full cross-section, not a length: the sternmost ring is a tenth of full size.
    /// </summary>
    private const float SternRadius = 0.1f;
    private const float Top = Axis + HalfHeight;

    public static Mesh Build()
    {
        var builder = new MeshBuilder();
        Hull(builder);
        // The strip starts below the hull's crown because the hull curves away: amidships its skin
        // is only about 0.193 high at z = 0.05, between the strip's 0.18 and 0.206.
        builder.AddPrism([new(-0.8f, 0), new(-0.7f, -0.05f), new(0.85f, -0.05f), new(1.0f, 0), new(0.85f, 0.05f), new(-0.7f, 0.05f)], Top - 0.02f, Top + 0.006f, ShipTones.Hull, ShipTones.Deck);
        Sail(builder, 0.45f);
        Stern(builder);
        return builder.Build("Submarine");
    }

    private static void Hull(MeshBuilder builder)
    {
        float half = Length * 0.5f;
        var rings = new List<Vector3[]>();
        ReadOnlySpan<float> stern = [0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f];
        foreach (float s in stern)
        {
            // Rises fast, then levels off at 1, so the taper runs smoothly into the straight
            // middle; s = 0.4 gives 0.64 and a ring scale of 0.676.
            float taper = 1 - (1 - s) * (1 - s);
            rings.Add(Section(-half + s * SternLength, SternRadius + (1 - SternRadius) * taper));
        }
        // Stations crowd towards the tip, where the elliptical nose closes fastest: the scale is
        // still 0.37 at 0.93 and 0 at 1. The loft from the last stern ring to the first bow ring
        // forms the middle body.
        ReadOnlySpan<float> bow = [0f, 0.4f, 0.65f, 0.82f, 0.93f, 1f];
        foreach (float u in bow)
        {
            rings.Add(Section(half - BowLength + u * BowLength, MathF.Sqrt(1 - u * u)));
        }
        var colors = new Color[Segments];
        for (int j = 0; j < Segments; j++)
        {
            // Measured at the strip's midpoint, this is 180 at the crown and 0 at the keel. Strip
            // 0 gives 168.75 (hull), strip 3 gives 101.25 (waterline) and strip 5 gives 56.25
            // (bottom).
            float fromTop = MathF.Abs((j + 0.5f) / Segments * 360f - 180f);
            colors[j] = fromTop > 105f ? ShipTones.Hull : fromTop > 75f ? ShipTones.Waterline : ShipTones.Bottom;
        }
        // Only the stern needs a cap, since the last bow ring has shrunk to a point.
        builder.AddLoft(rings, colors, startCap: ShipTones.Dark);
    }

    /// <summary>An oval ring round the hull's axis at <paramref name="x"/>, counter-clockwise seen from ahead.</summary>
    private static Vector3[] Section(float x, float scale)
    {
        var ring = new Vector3[Segments];
        for (int j = 0; j < Segments; j++)
        {
            float angle = j * MathF.Tau / Segments;
            // Point 0 is at the crown in every ring, which keeps the loft's strips straight and
            // the colours in Hull aligned with them.
            ring[j] = new Vector3(x, Axis + MathF.Cos(angle) * HalfHeight * scale, MathF.Sin(angle) * HalfWidth * scale);
        }
        return ring;
    }

    /// <summary>A streamlined tower, its front rounded and its back drawn out, with diving planes and periscopes.</summary>
    private static void Sail(MeshBuilder builder, float centre)
    {
        ReadOnlySpan<Vector2> foot =
        [
            new(centre + 0.17f, 0), new(centre + 0.15f, 0.035f), new(centre + 0.09f, 0.05f), new(centre - 0.08f, 0.045f),
            new(centre - 0.2f, 0.01f), new(centre - 0.2f, -0.01f), new(centre - 0.08f, -0.045f), new(centre + 0.09f, -0.05f), new(centre + 0.15f, -0.035f),
        ];
        Span<Vector2> top = stackalloc Vector2[foot.Length];
        for (int i = 0; i < foot.Length; i++)
        {
            // Shrinking and shifting aft together slope the front more than the back: the leading
            // edge moves back 0.0455, the trailing edge forward 0.01.
            top[i] = new Vector2(centre - 0.02f + (foot[i].X - centre) * 0.85f, foot[i].Y * 0.85f);
        }
        builder.AddTaperedPrism(foot, top, Top - 0.02f, Top + 0.17f, ShipTones.Structure, ShipTones.Deck);
        float planes = Top + 0.12f;
        // One plate passes right through the sail, so both planes come from a single outline.
        builder.AddPrism([new(centre + 0.1f, -0.13f), new(centre + 0.12f, 0), new(centre + 0.1f, 0.13f), new(centre + 0.07f, 0.13f), new(centre + 0.05f, 0), new(centre + 0.07f, -0.13f)], planes, planes + 0.01f, ShipTones.Structure, ShipTones.Deck);
        builder.AddCylinder(new Vector3(centre + 0.06f, Top + 0.17f, 0), new Vector3(centre + 0.06f, Top + 0.25f, 0), 0.009f, 6, ShipTones.Gun);
        builder.AddCylinder(new Vector3(centre - 0.02f, Top + 0.17f, 0), new Vector3(centre - 0.02f, Top + 0.22f, 0), 0.007f, 6, ShipTones.Gun);
    }

    /// <summary>A cross of fins round the tapered stern and a small propeller behind it.</summary>
    private static void Stern(MeshBuilder builder)
    {
        float end = -Length * 0.5f;
        // The root lies on the centreline inside the hull, and the tip stops 0.005 short of the
        // hull's half width, keeping the fins within its beam.
        ReadOnlySpan<Vector2> fin = [new(end + 0.04f, 0), new(end + 0.2f, 0), new(end + 0.3f, 0.01f), new(end + 0.3f, HalfWidth - 0.005f), new(end + 0.06f, HalfWidth - 0.005f)];
        Span<Vector2> mirrored = stackalloc Vector2[fin.Length];
        for (int i = 0; i < fin.Length; i++)
        {
            mirrored[i] = new Vector2(fin[i].X, -fin[i].Y);
        }
        builder.AddPrism(fin, Axis - 0.006f, Axis + 0.006f, ShipTones.Structure, ShipTones.Structure, ShipTones.Structure);
        builder.AddPrism(mirrored, Axis - 0.006f, Axis + 0.006f, ShipTones.Structure, ShipTones.Structure, ShipTones.Structure);
        builder.AddSlab([new(end + 0.04f, Axis), new(end + 0.28f, Axis), new(end + 0.28f, Axis + 0.02f), new(end + 0.1f, Top + 0.06f), new(end + 0.05f, Top + 0.06f)], -0.006f, 0.006f, ShipTones.Structure);
        // The lower fin ends at y = 0.005, just above the keel plane.
        builder.AddSlab([new(end + 0.04f, Axis), new(end + 0.28f, Axis), new(end + 0.28f, Axis - 0.02f), new(end + 0.1f, 0.005f), new(end + 0.05f, 0.005f)], -0.006f, 0.006f, ShipTones.Structure);
        var hub = new Vector3(end, Axis, 0);
        // The radius equals the half height of the sternmost ring, 0.01, so the hub continues the
        // hull's end.
        builder.AddCone(hub, hub - new Vector3(0.05f, 0, 0), HalfHeight * SternRadius, 6, ShipTones.Dark);
        const float bladeFront = -0.005f;
        const float bladeBack = -0.02f;
        const float bladeSpan = 0.07f;
        // This upright bar and the flat one after it cross on the axis, giving four blades just
        // behind the hull.
        builder.AddSlab([new(end + bladeBack, Axis - bladeSpan), new(end + bladeFront, Axis - bladeSpan), new(end + bladeFront, Axis + bladeSpan), new(end + bladeBack, Axis + bladeSpan)], -0.004f, 0.004f, ShipTones.Dark);
        builder.AddPrism([new(end + bladeBack, -bladeSpan), new(end + bladeFront, -bladeSpan), new(end + bladeFront, bladeSpan), new(end + bladeBack, bladeSpan)], Axis - 0.004f, Axis + 0.004f, ShipTones.Dark, ShipTones.Dark, ShipTones.Dark);
    }
}
