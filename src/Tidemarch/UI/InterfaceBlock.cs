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

    /// <summary>The slabs and bases of its buttons, which stand out of its boards, with their boxes in their own space.</summary>
    public List<(MeshRenderer drawing, Vector3 low, Vector3 high)> buttonParts { get; } = [];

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
        foreach ((MeshRenderer drawing, Vector3 low, Vector3 high) in buttonParts)
        {
            Keep(ScreenBox.Of(drawing, low, high, eye, width, height));
        }
    }

    /// <summary>Takes in the drawn parts of the buttons under the block's node, measured once: they keep their meshes.</summary>
    public void AddButtonParts()
    {
        var buttons = new List<SlabButtonController>();
        node.GetComponentsInChildren(buttons, includeInactive: true);
        var drawings = new List<MeshRenderer>();
        foreach (SlabButtonController button in buttons)
        {
            drawings.Clear();
            button.Node.GetComponentsInChildren(drawings, includeInactive: true);
            foreach (MeshRenderer drawing in drawings)
            {
                if (drawing.Mesh is Mesh mesh && mesh.Vertices.Length > 0)
                {
                    Vector3 low = mesh.Vertices[0];
                    Vector3 high = low;
                    foreach (Vector3 v in mesh.Vertices)
                    {
                        low = Vector3.Min(low, v);
                        high = Vector3.Max(high, v);
                    }
                    buttonParts.Add((drawing, low, high));
                }
            }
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
