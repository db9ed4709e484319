using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Presentation;

/// <summary>
/// The scene's one cache of ship materials: one material per pair of colours, made on first
/// request, so ships of equal colours share a material and a colour change allocates only once.
/// </summary>
public sealed class ShipMaterialsController : Component
{
    private readonly Dictionary<Color, Dictionary<Color, Material>> cache = [];

    /// <summary>The running world's cache, or null while it has none: for callers outside the game's components (a test, a tool), since a component asks its own world.</summary>
    public static ShipMaterialsController? instance => World.Current?.Services.Find<ShipMaterialsController>();

    /// <summary>The material every cached one copies; its second colour is "_Color2".</summary>
    public Material? baseMaterial { get; set; }

    /// <summary>How many materials the cache holds.</summary>
    public int count { get; private set; }

    protected override void Awake()
    {
        if (!World.Services.Holds(this))
        {
            Node.Destroy();
        }
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    public Material GetMaterial(Color color1, Color color2)
    {
        if (!cache.TryGetValue(color1, out Dictionary<Color, Material>? byColor2))
        {
            byColor2 = [];
            cache[color1] = byColor2;
        }
        if (!byColor2.TryGetValue(color2, out Material? material))
        {
            Material template = baseMaterial ?? throw new InvalidOperationException($"'{Node.Name}' has no base material for ships");
            material = template.Clone(template.Name + " " + count);
            material.Color = color1;
            material.SetColor(Material.SecondColor, color2);
            byColor2[color2] = material;
            count++;
        }
        return material;
    }
}
