using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Presentation;

/// <summary>
/// A ship on screen: its model in two colours that turn from red towards yellow as hits mount and
/// to near black once sunk, a lighter colour while the pointer rests on it, smoke that thickens with
/// every hit, and a sparkle when it is put in place.
/// </summary>
public sealed class ShipController : Component
{
    /// <summary>How far a damaged or sunk colour moves from the neutral one towards the damage colour.</summary>
    private const float DamageShare = 0.9f;

    /// <summary>Hits per unit of the damage emitter's authored rate.</summary>
    private const float HitsPerBaseRate = 5f;

    private readonly List<ParticleEmitter> emitters = [];

    public Color neutralColor1 { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public Color neutralColor2 { get; set; } = Color.White;

    /// <summary>The damage colour after the first hit.</summary>
    public Color oneHit { get; set; } = new(1f, 0f, 0f, 1f);

    /// <summary>The damage colour one hit before sinking.</summary>
    public Color nMinusOneHit { get; set; } = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Every particle emitter under the ship: the damage smoke first, the sparkle second.</summary>
    public IReadOnlyList<ParticleEmitter> ps => emitters;

    public MeshRenderer? meshRenderer { get; private set; }

    /// <summary>The damage emitter's rate as authored.</summary>
    public float baseRate { get; private set; }

    public int hits { get; private set; }

    public int size { get; private set; }

    public bool highlight { get; private set; }

    /// <summary>How wide, along the ship, the smoke rises per hit.</summary>
    public float smokeSpreadPerHit { get; set; } = 2f;

    /// <summary>Halfway from the first neutral colour to opaque white.</summary>
    public Color highlightColor => new(
        neutralColor1.R + (1f - neutralColor1.R) * 0.5f,
        neutralColor1.G + (1f - neutralColor1.G) * 0.5f,
        neutralColor1.B + (1f - neutralColor1.B) * 0.5f,
        neutralColor1.A + (1f - neutralColor1.A) * 0.5f);

    private ParticleEmitter? damage => emitters.Count > 0 ? emitters[0] : null;

    private ParticleEmitter? sparkle => emitters.Count > 1 ? emitters[1] : null;

    protected override void Awake()
    {
        meshRenderer = Node.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        Node.GetComponentsInChildren(emitters, includeInactive: true);
        DisablePartcileSystems();
    }

    /// <summary>Puts a copy of a ship model under the ship and takes its colours.</summary>
    public Node AttachShipModel(Template model, Color color1, Color color2)
    {
        neutralColor1 = color1;
        neutralColor2 = color2;
        Node copy = World.Instantiate(model, Node);
        meshRenderer = Node.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        PrepareMaterials();
        UpdateColor();
        return copy;
    }

    public void SetDamage(int hits, int size, bool visible)
    {
        this.hits = hits;
        if (size != this.size)
        {
            this.size = size;
            PrepareMaterials();
        }
        UpdateColor();
        if (meshRenderer is not null)
        {
            meshRenderer.Enabled = visible;
        }
        Vector3 middle = GridController.ToNodeLocal(new Vector3(size * 0.5f, 0.3f, 0.5f));
        if (sparkle is ParticleEmitter glitter)
        {
            glitter.Node.LocalPosition = middle;
            glitter.ShapeScale = new Vector3(2f * size, 1f, 2f);
        }
        if (damage is not ParticleEmitter smoke)
        {
            return;
        }
        if (visible && hits != 0 && hits != size)
        {
            smoke.EmissionRate = baseRate * hits / HitsPerBaseRate;
            smoke.Node.LocalPosition = middle;
            smoke.ShapeScale = new Vector3(smokeSpreadPerHit * hits, 0f, 0f);
            if (!smoke.IsEmitting)
            {
                smoke.Play();
            }
        }
        else
        {
            smoke.Stop();
        }
    }

    public void Highlight(bool h)
    {
        highlight = h;
        UpdateColor();
    }

    public void Sparkle() => sparkle?.Play();

    public void UpdateColor()
    {
        if (meshRenderer is null)
        {
            return;
        }
        Color color1 = highlight ? highlightColor : GetColor(hits, size, neutralColor1);
        Color color2 = GetColor(hits, size, neutralColor2);
        ShipMaterialsController cache = RequireService<ShipMaterialsController>();
        meshRenderer.Material = cache.GetMaterial(color1, color2);
    }

    /// <summary>Makes the material of every damage this ship can take, plain and highlighted, so a strike in battle makes none.</summary>
    private void PrepareMaterials()
    {
        if (meshRenderer is null)
        {
            return;
        }
        ShipMaterialsController cache = RequireService<ShipMaterialsController>();
        for (int damaged = 0; damaged <= size; damaged++)
        {
            Color color2 = GetColor(damaged, size, neutralColor2);
            cache.GetMaterial(GetColor(damaged, size, neutralColor1), color2);
            cache.GetMaterial(highlightColor, color2);
        }
    }

    /// <summary>The colour of a ship with <paramref name="hits"/> of <paramref name="size"/> cells hit, starting from <paramref name="baseColor"/>.</summary>
    public Color GetColor(int hits, int size, Color baseColor)
    {
        if (hits == 0 || size == 0)
        {
            return baseColor;
        }
        Color damageColor = hits == size
            ? Color.Black
            : Color.Lerp(oneHit, nMinusOneHit, size > 1 ? (float)hits / (size - 1) : 1f);
        return Color.Lerp(baseColor, damageColor, DamageShare);
    }

    /// <summary>The emitters wait to be told: no smoke on a sound ship, no sparkle until placed.</summary>
    public void DisablePartcileSystems()
    {
        if (damage is ParticleEmitter smoke)
        {
            baseRate = smoke.EmissionRate;
            smoke.PlayOnAwake = false;
            smoke.Stop();
            smoke.Clear();
        }
        if (sparkle is ParticleEmitter glitter)
        {
            glitter.PlayOnAwake = false;
            glitter.Stop();
        }
    }
}
