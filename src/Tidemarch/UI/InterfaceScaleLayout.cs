using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.UI;

/// <summary>
/// Grows the interface's blocks (the control panel, the corners of the screen overlay) to the
/// player's interface scale, each as far as the view has room for it: a block stays inside the
/// view and clear of the others, or grows only as far as that allows, as a window too small for
/// the chosen size shows the largest that fits. Blocks grow in the order added, the first taking
/// the room first, every frame after the view has moved.
/// </summary>
public sealed class InterfaceScaleLayout : Component
{
    /// <summary>The room kept free along the view's edges and between blocks, in pixels.</summary>
    public const float MarginPixels = 4f;

    private const int FitSteps = 8;

    private readonly List<InterfaceBlock> blocks = [];

    /// <summary>How large the blocks came out in the last frame, in the order they were added.</summary>
    public IReadOnlyList<InterfaceBlock> laidOut => blocks;

    /// <summary>Makes <paramref name="node"/> a block, measured by the texts, images and buttons under it.</summary>
    public void Add(Node node)
    {
        var block = new InterfaceBlock(node, node.LocalScale);
        node.GetComponentsInChildren(block.labels, includeInactive: true);
        node.GetComponentsInChildren(block.images, includeInactive: true);
        block.AddButtonParts();
        blocks.Add(block);
    }

    protected override void LateUpdate()
    {
        Camera? eye = World.Render.MainCamera;
        if (eye is null)
        {
            return;
        }
        float requested = InterfaceScale.For(World).value;
        int width = World.Input.ScreenWidth;
        int height = World.Input.ScreenHeight;
        // At 100 % there is nothing to grow, and the blocks stay as laid out.
        if (requested <= InterfaceScale.Smallest)
        {
            foreach (InterfaceBlock block in blocks)
            {
                if (block.scale != InterfaceScale.Smallest)
                {
                    block.scale = InterfaceScale.Smallest;
                    Apply(block, block.scale);
                }
            }
            return;
        }
        // Every block first keeps the room it takes at 100 %, so that one growing never crowds out another.
        foreach (InterfaceBlock block in blocks)
        {
            Apply(block, InterfaceScale.Smallest);
            block.Measure(eye, width, height);
        }
        foreach (InterfaceBlock block in blocks)
        {
            if (block.node.ActiveInHierarchy)
            {
                block.scale = Fit(block, requested, eye);
                Apply(block, block.scale);
                block.Measure(eye, width, height);
            }
        }
    }

    /// <summary>The requested scale if it fits, else the largest that does, found by halving; never below 100 %.</summary>
    private float Fit(InterfaceBlock block, float requested, Camera eye)
    {
        if (Fits(block, requested, eye))
        {
            return requested;
        }
        float low = InterfaceScale.Smallest;
        float high = requested;
        for (int i = 0; i < FitSteps; i++)
        {
            float middle = (low + high) * 0.5f;
            if (Fits(block, middle, eye))
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }
        return low;
    }

    private bool Fits(InterfaceBlock block, float scale, Camera eye)
    {
        Apply(block, scale);
        int width = World.Input.ScreenWidth;
        int height = World.Input.ScreenHeight;
        foreach (TextLabel label in block.labels)
        {
            if (!Clear(block, ScreenBox.Of(label, eye, width, height), width, height))
            {
                return false;
            }
        }
        foreach (ImageRenderer image in block.images)
        {
            if (!Clear(block, ScreenBox.Of(image, eye, width, height), width, height))
            {
                return false;
            }
        }
        foreach ((MeshRenderer drawing, Vector3 low, Vector3 high) in block.buttonParts)
        {
            if (!Clear(block, ScreenBox.Of(drawing, low, high, eye, width, height), width, height))
            {
                return false;
            }
        }
        return true;
    }

    private bool Clear(InterfaceBlock self, ScreenBox box, int width, int height)
    {
        if (box.IsEmpty)
        {
            return true;
        }
        if (box.Min.X < MarginPixels || box.Min.Y < MarginPixels || box.Max.X > width - MarginPixels || box.Max.Y > height - MarginPixels)
        {
            return false;
        }
        // Kept a margin apart, so that two blocks never touch.
        var apart = new ScreenBox(box.Min - new Vector2(MarginPixels), box.Max + new Vector2(MarginPixels));
        foreach (InterfaceBlock other in blocks)
        {
            if (other != self && other.Overlaps(apart))
            {
                return false;
            }
        }
        return true;
    }

    private static void Apply(InterfaceBlock block, float scale) => block.node.LocalScale = block.restScale * scale;
}
