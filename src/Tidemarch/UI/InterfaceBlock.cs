using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.UI;

/// <summary>One block of the interface scale's layout: its node, its own scale at 100 %, the texts and images that measure it, and the scale it came out at.</summary>
public sealed class InterfaceBlock(Node node, Vector3 restScale)
{
    public Node node { get; } = node;

    public Vector3 restScale { get; } = restScale;

    public List<TextLabel> labels { get; } = [];

    public List<ImageRenderer> images { get; } = [];

    public float scale { get; set; } = 1f;

    /// <summary>The screen boxes of its shown texts and images, as last measured.</summary>
    public List<ScreenBox> boxes { get; } = [];

    /// <summary>Measures the boxes afresh; a hidden block takes no room.</summary>
    public void Measure(Camera eye, int width, int height)
    {
        boxes.Clear();
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        foreach (TextLabel label in labels)
        {
            Keep(ScreenBox.Of(label, eye, width, height));
        }
        foreach (ImageRenderer image in images)
        {
            Keep(ScreenBox.Of(image, eye, width, height));
        }
    }

    public bool Overlaps(ScreenBox box)
    {
        foreach (ScreenBox mine in boxes)
        {
            if (mine.Overlaps(box))
            {
                return true;
            }
        }
        return false;
    }

    private void Keep(ScreenBox box)
    {
        if (!box.IsEmpty)
        {
            boxes.Add(box);
        }
    }
}
