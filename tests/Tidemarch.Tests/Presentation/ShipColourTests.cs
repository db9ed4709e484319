/*
 * Checks how damage turns into a ship's colour and how the materials for those colours are shared.
 * The constructor registers one material cache as a service of a headless world and adds a bare
 * ship. xUnit builds the class anew for each test case, so the exact cache counts asserted here
 * start from an empty cache.
 */
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;

namespace Tidemarch.Tests.Presentation;

public sealed class ShipColourTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ShipMaterialsController cache;
    private readonly ShipController ship;

    public ShipColourTests()
    {
        cache = host.World.CreateNode("cache").Add(GameServices.Add(host.World, new ShipMaterialsController { baseMaterial = new Material("Ship") }));
        ship = host.World.CreateNode("ship").AddComponent<ShipController>();
    }

    public void Dispose()
    {
        // The cache is also reached through the static ShipMaterialsController.instance, so its
        // node is destroyed and the world stepped once while the host still runs.
        cache.Node.Destroy();
        host.Step();
        host.Dispose();
    }

    /// <summary>
    /// Worked example for red at one hit of five: 0.5 * 0.1 + 1 * 0.9 = 0.95. Sunk gives 0.5 * 0.1
    /// = 0.05 in each channel, and size 0 returns the neutral colour unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0.5f, 0.5f, 0.5f)]
    [InlineData(1, 5, 0.95f, 0.2574f, 0.0535f)]
    [InlineData(4, 5, 0.95f, 0.8794f, 0.0641f)]
    [InlineData(5, 5, 0.05f, 0.05f, 0.05f)]
    [InlineData(2, 0, 0.5f, 0.5f, 0.5f)]
    public void Damage_moves_the_colour_nine_tenths_towards_red_then_yellow_and_black_once_sunk(int hits, int size, float r, float g, float b)
    {
        Color c = ship.GetColor(hits, size, new Color(0.5f, 0.5f, 0.5f));
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(1f, c.A, 4);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_ship_of_known_size_has_every_damage_material_before_its_first_hit(int size)
    {
        Node hull = host.World.CreateNode("hull");
        MeshRenderer renderer = hull.CreateChild("model").AddComponent<MeshRenderer>();
        ShipController hulled = hull.AddComponent<ShipController>();
        hulled.SetDamage(0, size, visible: true);
        int prepared = cache.count;
        // Two materials for each damage level from 0 to size, so 6 for size 2 and 12 for size 5.
        Assert.Equal(2 * (size + 1), prepared);

        for (int hits = 1; hits <= size; hits++)
        {
            hulled.SetDamage(hits, size, visible: true);
            // GetMaterial adds a material for a pair it has not met, so a level that was not
            // prepared would raise the count checked after the loop.
            Assert.Same(cache.GetMaterial(hulled.GetColor(hits, size, hulled.neutralColor1), hulled.GetColor(hits, size, hulled.neutralColor2)), renderer.Material);
            hulled.Highlight(true);
            hulled.Highlight(false);
        }
        Assert.Equal(prepared, cache.count);
    }

    [Fact]
    public void Equal_colour_pairs_share_one_material_and_a_second_cache_removes_itself()
    {
        Material a = cache.GetMaterial(Color.White, Color.Black);
        Material again = cache.GetMaterial(new Color(1, 1, 1), new Color(0, 0, 0));
        Material other = cache.GetMaterial(Color.White, Color.White);
        Assert.Same(a, again);
        Assert.NotSame(a, other);
        Assert.Equal(Color.Black, a.GetColor(Material.SecondColor));
        Assert.Equal(2, cache.count);

        var second = host.World.CreateNode("second").Add(new ShipMaterialsController { baseMaterial = new Material("Other") });
        host.Step();
        Assert.True(second.Node.IsDestroyed);
        Assert.Same(cache, ShipMaterialsController.instance);
    }
}
