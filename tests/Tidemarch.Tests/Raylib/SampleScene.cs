/*
 * Builds one fixed scene in a given world: sky, camera, sea, box, glass, a captioned panel, a
 * billboard tag, a line and smoke. Build sets the skybox on the world itself and hangs everything
 * else under one root node, which it returns so that tests can find parts by path. The tests
 * depend on its details: node names such as "Panel/Caption", the number of meshes, the characters
 * in its texts and the sky colours. A change here can therefore break expectations elsewhere.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Tests.Raylib;

/// <summary>A small scene with something of every kind the renderer draws, for windowed tests.</summary>
internal static class SampleScene
{
    public static readonly Color Horizon = new(0.85f, 0.9f, 0.95f);
    public static readonly Color Zenith = new(0.2f, 0.4f, 0.8f);

    /// <summary>
    /// Mixes size, bold, italic and colour tags, the colours quoted, bare and with eight digits,
    /// over Latin and Japanese text. Taking characters out can make a later text need new glyphs
    /// and so upset the atlas counts.
    /// </summary>
    public const string Caption =
        "<size=30><b>Tidemarch</b></size>\n<color='#D9802F'>Zeeslag: ĳsbreker, één, reünie</color> · ¿Listo? ¡Sí! Español, mañana\n<color=#44A2FF>海戦ゲーム「タイドマーチ」へようこそ</color> <i>italic</i> <color=#E88C38A5>half</color>";

    public static Node Build(World world)
    {
        var sky = new Material("Sky", MaterialKind.Sky);
        sky.SetColor("_HorizonColor", Horizon);
        sky.SetColor("_SkyColor", Zenith);
        world.Render.Skybox = sky;

        Node root = world.CreateNode("Scene");
        Node eye = root.CreateChild("Camera");
        eye.Position = new Vector3(0, 2.2f, 6f);
        // From a height of 2.2 and 6 away, aiming at a height of 0.6 tilts the view about 15
        // degrees down, so the sea fills the bottom of the picture.
        eye.LookAt(new Vector3(0, 0.6f, 0), Vector3.UnitY);
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.1f);

        var water = new Material("Sea", MaterialKind.Water, new Color(0.05f, 0.25f, 0.4f));
        water.SetColor(Material.SecondColor, new Color(0.3f, 0.6f, 0.7f));
        AddMesh(root, "Sea", Primitives.Plane("Sea", 400, 400, 16), water, Vector3.Zero);

        Node box = AddMesh(root, "Box", Primitives.Box("Box", Vector3.One), new Material("Hull", MaterialKind.Lit, new Color(0.8f, 0.2f, 0.15f)), new Vector3(-1.2f, 0.5f, 0));
        box.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        var glass = new Material("Glass", MaterialKind.Unlit, new Color(0.2f, 1f, 0.3f, 0.5f));
        AddMesh(root, "Glass", Primitives.Box("Glass", new Vector3(0.8f, 0.8f, 0.8f)), glass, new Vector3(1.2f, 0.6f, 0.5f));

        Node panel = root.CreateChild("Panel");
        panel.LocalPosition = new Vector3(0, 2.0f, -0.5f);
        ImageRenderer image = panel.AddComponent<ImageRenderer>();
        image.Size = new Vector2(3.6f, 1.5f);
        image.Color = new Color(0.05f, 0.1f, 0.2f, 0.8f);
        Node caption = panel.CreateChild("Caption");
        // The camera is on the +Z side, so this small step puts the text just in front of the
        // panel instead of in the same plane.
        caption.LocalPosition = new Vector3(0, 0, 0.01f);
        TextLabel label = caption.AddComponent<TextLabel>();
        label.Text = Caption;
        label.CharacterSize = 0.012f;
        // Slightly less than the panel's width of 3.6, so that wrapped lines stay within it.
        label.MaxWidth = 3.4f;

        Node tag = root.CreateChild("Tag");
        tag.LocalPosition = new Vector3(1.2f, 1.25f, 0.5f);
        // A quarter turn leaves the tag edge-on to the camera, so it can be read only if the
        // billboard setting turns it to face the view.
        tag.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        TextLabel tagLabel = tag.AddComponent<TextLabel>();
        tagLabel.Text = "<b>Billboard</b> ✓ 戦艦";
        tagLabel.Billboard = true;
        tagLabel.Color = new Color(1f, 1f, 0.6f);

        Node trail = root.CreateChild("Trail");
        LineRenderer line = trail.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1.2f, 1.1f, 0), new Vector3(-0.4f, 1.5f, 0.2f), new Vector3(0.4f, 1.5f, 0.4f), new Vector3(1.2f, 1.1f, 0.5f)]);
        line.StartColor = new Color(1f, 0.9f, 0.3f);
        line.EndColor = new Color(1f, 0.3f, 0.1f, 0.4f);
        line.StartWidth = 0.08f;
        line.EndWidth = 0.02f;

        Node smoke = root.CreateChild("Smoke");
        smoke.LocalPosition = new Vector3(-1.2f, 1.05f, 0);
        ParticleEmitter emitter = smoke.AddComponent<ParticleEmitter>();
        // At 60 a second and 1.2 seconds of life, about 72 particles are alive once the smoke has
        // run that long; after one second there are about 60.
        emitter.EmissionRate = 60;
        emitter.Lifetime = 1.2f;
        emitter.StartSpeed = 0.8f;
        emitter.SpreadAngle = 25;
        emitter.StartSize = 0.12f;
        emitter.EndSize = 0.35f;
        emitter.StartColor = new Color(1f, 0.6f, 0.2f, 0.9f);
        // Zero alpha lets each particle fade out by the end of its life instead of vanishing at
        // once.
        emitter.EndColor = new Color(0.3f, 0.3f, 0.3f, 0f);
        return root;
    }

    private static Node AddMesh(Node parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        Node node = parent.CreateChild(name);
        node.LocalPosition = position;
        MeshRenderer renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return node;
    }
}
