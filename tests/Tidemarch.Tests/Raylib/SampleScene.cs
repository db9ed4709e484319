using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Tests.Raylib;

/// <summary>A small scene with something of every kind the renderer draws, for windowed tests.</summary>
internal static class SampleScene
{
    public static readonly Color Horizon = new(0.85f, 0.9f, 0.95f);
    public static readonly Color Zenith = new(0.2f, 0.4f, 0.8f);

    public const string Caption =
        "<size=30><b>Tidemarch</b></size>\n<color='#D9802F'>Zeeslag: ĳsbreker, één, reünie</color> · ¿Listo? ¡Sí! Español, mañana\n<color=#44A2FF>海戦ゲーム「タイドマーチ」へようこそ</color> <i>italic</i> <color=#E88C38A5>half</color>";

    public static Node Build(World world)
    {
        var sky = new Material("Sky", MaterialKind.Sky);
        sky.SetColor("_HorizonColor", Horizon);
        sky.SetColor("_SkyColor", Zenith);
        world.Render.skybox = sky;

        Node root = world.CreateNode("Scene");
        Node eye = root.CreateChild("Camera");
        eye.position = new Vector3(0, 2.2f, 6f);
        eye.LookAt(new Vector3(0, 0.6f, 0), Vector3.UnitY);
        Camera camera = eye.AddComponent<Camera>();
        camera.isMain = true;
        camera.backgroundColor = new Color(0.1f, 0.1f, 0.1f);

        var water = new Material("Sea", MaterialKind.Water, new Color(0.05f, 0.25f, 0.4f));
        water.SetColor(Material.SecondColor, new Color(0.3f, 0.6f, 0.7f));
        AddMesh(root, "Sea", Primitives.Plane("Sea", 400, 400, 16), water, Vector3.Zero);

        Node box = AddMesh(root, "Box", Primitives.Box("Box", Vector3.One), new Material("Hull", MaterialKind.Lit, new Color(0.8f, 0.2f, 0.15f)), new Vector3(-1.2f, 0.5f, 0));
        box.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        var glass = new Material("Glass", MaterialKind.Unlit, new Color(0.2f, 1f, 0.3f, 0.5f));
        AddMesh(root, "Glass", Primitives.Box("Glass", new Vector3(0.8f, 0.8f, 0.8f)), glass, new Vector3(1.2f, 0.6f, 0.5f));

        Node panel = root.CreateChild("Panel");
        panel.localPosition = new Vector3(0, 2.0f, -0.5f);
        ImageRenderer image = panel.AddComponent<ImageRenderer>();
        image.size = new Vector2(3.6f, 1.5f);
        image.color = new Color(0.05f, 0.1f, 0.2f, 0.8f);
        Node caption = panel.CreateChild("Caption");
        caption.localPosition = new Vector3(0, 0, 0.01f);
        TextLabel label = caption.AddComponent<TextLabel>();
        label.text = Caption;
        label.characterSize = 0.012f;
        label.maxWidth = 3.4f;

        Node tag = root.CreateChild("Tag");
        tag.localPosition = new Vector3(1.2f, 1.25f, 0.5f);
        tag.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        TextLabel tagLabel = tag.AddComponent<TextLabel>();
        tagLabel.text = "<b>Billboard</b> ✓ 戦艦";
        tagLabel.billboard = true;
        tagLabel.color = new Color(1f, 1f, 0.6f);

        Node trail = root.CreateChild("Trail");
        LineRenderer line = trail.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1.2f, 1.1f, 0), new Vector3(-0.4f, 1.5f, 0.2f), new Vector3(0.4f, 1.5f, 0.4f), new Vector3(1.2f, 1.1f, 0.5f)]);
        line.startColor = new Color(1f, 0.9f, 0.3f);
        line.endColor = new Color(1f, 0.3f, 0.1f, 0.4f);
        line.startWidth = 0.08f;
        line.endWidth = 0.02f;

        Node smoke = root.CreateChild("Smoke");
        smoke.localPosition = new Vector3(-1.2f, 1.05f, 0);
        ParticleEmitter emitter = smoke.AddComponent<ParticleEmitter>();
        emitter.emissionRate = 60;
        emitter.lifetime = 1.2f;
        emitter.startSpeed = 0.8f;
        emitter.spreadAngle = 25;
        emitter.startSize = 0.12f;
        emitter.endSize = 0.35f;
        emitter.startColor = new Color(1f, 0.6f, 0.2f, 0.9f);
        emitter.endColor = new Color(0.3f, 0.3f, 0.3f, 0f);
        return root;
    }

    private static Node AddMesh(Node parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        Node node = parent.CreateChild(name);
        node.localPosition = position;
        MeshRenderer renderer = node.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return node;
    }
}
