using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Raylib;

/// <summary>How each kind of material shades a white surface under a known light, side by side in one frame.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ShadingTests
{
    private const int Width = 480;
    private const int Height = 320;
    // Squares 8 wide, 9 apart, seen from 20 above: about 110 pixels each, 125 apart.
    private const float Spacing = 9f;
    private const int PixelSpacing = 125;
    private const int Reach = 45;

    [Fact]
    public void Unlit_lit_and_water_surfaces_each_take_their_own_light_in_one_frame()
    {
        DisplayRequirement.Check();
        using var folder = new TempFolder();
        var script = new ScreenshotScript(SceneRenderingTests.ScreenshotFolder(folder));
        using var data = new FreshData();
        var host = new RaylibHost(data.Settings, new RaylibHostOptions(Width: Width, Height: Height, Seed: 5, EnableAudio: false));
        World world = host.World;
        world.Render.SunDirection = -Vector3.UnitY;
        world.Render.SunColor = new Color(0.5f, 0.5f, 0.5f);
        world.Render.AmbientLight = new Color(0.25f, 0.25f, 0.25f);
        Node eye = world.CreateNode("Camera");
        eye.Position = new Vector3(0, 20f, 0);
        eye.LookAt(Vector3.Zero, -Vector3.UnitZ);
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = Color.Black;
        var water = new Material("Water", MaterialKind.Water, Color.White);
        water.SetColor(Material.SecondColor, Color.Black);
        // Water between the other two, so that each kind is drawn after another.
        Square(world, new Material("Unlit", MaterialKind.Unlit, Color.White), -Spacing);
        Square(world, water, 0f);
        Square(world, new Material("Lit", MaterialKind.Lit, Color.White), Spacing);
        script
            .Then("shading", _ => { })
            .Then("shading-later", w => w.Time.TimeScale = 200f)
            .Run(host);

        PngImage shot = PngImage.Load(script.PathOf("shading"));
        PngImage later = PngImage.Load(script.PathOf("shading-later"));
        (int unlitX, int waterX, int litX) = (Width / 2 - PixelSpacing, Width / 2, Width / 2 + PixelSpacing);
        Assert.Equal(((byte)255, (byte)255, (byte)255), shot.Rgb(unlitX, Height / 2));
        // White in ambient 0.25 and a sun of 0.5 straight above it: three quarters.
        (byte r, byte g, byte b) lit = shot.Rgb(litX, Height / 2);
        Assert.True(Math.Abs(lit.r - 191) <= 3 && lit.r == lit.g && lit.g == lit.b, $"the lit square is {lit}, not three quarters white");
        // The swell darkens white toward black by up to 0.4 of the way and moves with time.
        List<int> sea = Reds(shot, waterX);
        (int darkest, int brightest) = (sea.Min(), sea.Max());
        Assert.True(brightest - darkest >= 12, $"the water's swell spans only {darkest} to {brightest}");
        Assert.True(darkest >= 100, $"the water is darker ({darkest}) than its swell can make it");
        int moved = sea.Zip(Reds(later, waterX)).Count(pair => pair.First != pair.Second);
        Assert.True(moved > Reach * Reach, $"only {moved} pixels of the water changed as time went on");
    }

    private static void Square(World world, Material material, float x)
    {
        Node square = world.CreateNode(material.Name);
        square.Position = new Vector3(x, 0, 0);
        MeshRenderer renderer = square.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Plane(material.Name, 8f, 8f, 8);
        renderer.Material = material;
    }

    /// <summary>The red of every pixel inside the square around a column.</summary>
    private static List<int> Reds(PngImage shot, int x)
    {
        var reds = new List<int>();
        for (int y = Height / 2 - Reach; y <= Height / 2 + Reach; y++)
        {
            for (int dx = -Reach; dx <= Reach; dx++)
            {
                reds.Add(shot.Rgb(x + dx, y).r);
            }
        }
        return reds;
    }
}
