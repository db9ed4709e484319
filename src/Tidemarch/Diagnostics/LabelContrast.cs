using System.Numerics;
using Tidemarch.Content;
using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.UI;

namespace Tidemarch.Diagnostics;

/// <summary>
/// How well a text stands out from what lies behind it, as the contrast ratio of the web's
/// accessibility guidelines (1 for none, 21 for black on white). Behind the text lie the panels
/// and the solid shapes (a button's face, a board) whose screen boxes cover its middle, in their
/// unlit colours, laid over the sky at that elevation or the sea below the horizon; a flickering hologram counts at both ends of its flicker, and the sea at both its
/// trough and its crest, so the figure is the text's worst.
/// </summary>
public static class LabelContrast
{
    /// <summary>The least contrast of a text a player must read.</summary>
    public const double Readable = 4.5;

    /// <summary>The ratio of the lighter colour's luminance to the darker's, each with the eye's flare added.</summary>
    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a);
        double lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The relative luminance of an sRGB colour.</summary>
    public static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary><paramref name="top"/> laid over <paramref name="below"/> by its opacity.</summary>
    public static Color Over(Color top, Color below) => Color.Lerp(below, top with { A = 1f }, top.A) with { A = 1f };

    /// <summary>The lowest contrast of the label's colours, its own and those of its marked-up runs, with what lies behind the pixel <paramref name="at"/> of its middle.</summary>
    public static double Lowest(World world, Camera eye, TextLabel label, Vector2 at, int width, int height)
    {
        Ray ray = eye.ScreenPointToRay(at, width, height);
        float depth = Vector3.Dot(label.Node.Position - ray.Origin, ray.Direction);
        List<(float depth, Color color, bool hologram)> layers = Layers(world, eye, ray, at, depth, width, height);
        double lowest = double.MaxValue;
        foreach (Color scene in Scene(world, eye, ray))
        {
            foreach (float flicker in (ReadOnlySpan<float>)[HoloEmitterController.MinAlpha, HoloEmitterController.MaxAlpha])
            {
                Color behind = Behind(layers, scene, flicker);
                lowest = Math.Min(lowest, Ratio(Over(label.Color, behind), behind));
                IReadOnlyList<RichTextRun> runs = label.ParsedText.Runs;
                for (int i = 0; i < runs.Count; i++)
                {
                    if (runs[i].HasColor && runs[i].Length > 0)
                    {
                        lowest = Math.Min(lowest, Ratio(Over(runs[i].Color with { A = runs[i].Color.A * label.Color.A }, behind), behind));
                    }
                }
            }
        }
        return lowest;
    }

    /// <summary>The panels behind the pixel, farthest first.</summary>
    private static List<(float depth, Color color, bool hologram)> Layers(World world, Camera eye, Ray ray, Vector2 at, float labelDepth, int width, int height)
    {
        var layers = new List<(float depth, Color color, bool hologram)>();
        var holograms = new List<HoloEmitterController>();
        world.FindObjectsOfType(holograms);
        IReadOnlyList<ImageRenderer> images = world.Render.Images;
        for (int i = 0; i < images.Count; i++)
        {
            ImageRenderer image = images[i];
            if (image.Enabled && image.Node.ActiveInHierarchy)
            {
                Consider(layers, eye, ray, image, hologram: false, at, labelDepth, width, height);
            }
        }
        IReadOnlyList<MeshRenderer> meshes = world.Render.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            MeshRenderer shape = meshes[i];
            if (shape.Enabled && shape.Node.ActiveInHierarchy && shape.Mesh is Mesh mesh && mesh.Vertices.Length > 0
                && shape.Material is Material { Transparent: false, Kind: MaterialKind.Lit or MaterialKind.Unlit } material
                && (eye.CullingMask & (1 << shape.Node.Layer)) != 0)
            {
                float depth = Vector3.Dot(shape.Node.Position - ray.Origin, ray.Direction);
                if (depth > labelDepth && Covers(eye, shape.Node.LocalToWorldMatrix, mesh, at, width, height))
                {
                    layers.Add((depth, material.Color, false));
                }
            }
        }
        foreach (HoloEmitterController emitter in holograms)
        {
            // The beam draws its panel in the panel's place, the panel's own image being switched off.
            if (emitter.panelImage is ImageRenderer panel && emitter.beam is Node beam && beam.ActiveInHierarchy && panel.Node.ActiveInHierarchy)
            {
                Consider(layers, eye, ray, panel, hologram: true, at, labelDepth, width, height);
            }
        }
        layers.Sort((a, b) => b.depth.CompareTo(a.depth));
        return layers;
    }

    private static void Consider(List<(float depth, Color color, bool hologram)> layers, Camera eye, Ray ray, ImageRenderer image, bool hologram, Vector2 at, float labelDepth, int width, int height)
    {
        if ((eye.CullingMask & (1 << image.Node.Layer)) == 0 || image.Color.A <= 0f)
        {
            return;
        }
        // Where the ray meets the panel's plane: a tall panel leans away from an eye that looks down on it.
        Vector3 normal = Vector3.TransformNormal(Vector3.UnitZ, image.Node.LocalToWorldMatrix);
        float facing = Vector3.Dot(ray.Direction, normal);
        float depth = MathF.Abs(facing) < 1e-6f ? float.MinValue : Vector3.Dot(image.Node.Position - ray.Origin, normal) / facing;
        Vector2 min = -image.Pivot * image.Size;
        if (depth > labelDepth && LabelReport.ScreenBox(eye, image.Node.LocalToWorldMatrix, min, min + image.Size, width, height, out Vector2 low, out Vector2 high)
            && at.X >= low.X && at.X <= high.X && at.Y >= low.Y && at.Y <= high.Y)
        {
            layers.Add((depth, image.Color, hologram));
        }
    }

    /// <summary>Whether the screen box of the mesh's eight bounding corners covers the pixel; false when one lies behind the eye.</summary>
    private static bool Covers(Camera eye, Matrix4x4 toWorld, Mesh mesh, Vector2 at, int width, int height)
    {
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (Vector3 vertex in mesh.Vertices)
        {
            min = Vector3.Min(min, vertex);
            max = Vector3.Max(max, vertex);
        }
        Vector2 low = new(float.MaxValue);
        Vector2 high = new(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            if (!eye.WorldToScreenPoint(Vector3.Transform(local, toWorld), width, height, out Vector2 pixel))
            {
                return false;
            }
            low = Vector2.Min(low, pixel);
            high = Vector2.Max(high, pixel);
        }
        return at.X >= low.X && at.X <= high.X && at.Y >= low.Y && at.Y <= high.Y;
    }

    /// <summary>The panels laid over the scene, a hologram at opacity <paramref name="flicker"/>.</summary>
    private static Color Behind(List<(float depth, Color color, bool hologram)> layers, Color scene, float flicker)
    {
        Color behind = scene;
        foreach ((_, Color color, bool hologram) in layers)
        {
            behind = Over(hologram ? color with { A = flicker } : color, behind);
        }
        return behind;
    }

    /// <summary>What the eye sees along the ray with no panel in the way: the sky above the horizon, the sea's trough and crest below.</summary>
    private static Color[] Scene(World world, Camera eye, Ray ray)
    {
        if (ray.Direction.Y < 0f)
        {
            return [Palette.Sea, Palette.SeaCrest];
        }
        Material? sky = world.Render.Skybox;
        return sky is null ? [eye.BackgroundColor] : [SkyGradient.At(MathF.Asin(ray.Direction.Y), SkyGradient.Horizon(sky), SkyGradient.Top(sky))];
    }

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
