using System.Numerics;
using Tidemarch.Content.Meshes;
using Tidemarch.Content.Sounds;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.UI;

namespace Tidemarch.Content.Templates;

/// <summary>
/// Builds the slab buttons of the menus: a dark base, a slab on it that carries the caption, and a
/// padlock with its explanation that shows while the button is locked. Shapes are shared by all.
/// </summary>
public sealed class SlabButtonFactory
{
    public const string BaseName = "Base";
    public const string SlabName = "Slab";
    public const string CaptionName = "Caption";
    public const string LockName = "Lock";
    public const string DescriptionName = "Description";
    public const string ExplanationName = "Explanation";

    /// <summary>
    /// Depths stack along z from the root's origin: the base fills 0 to 0.04 and the slab 0.04 to
    /// 0.12. The positions in Build are derived from these two.
    /// </summary>
    public const float BaseDepth = 0.04f;
    public const float SlabDepth = 0.08f;
    /// <summary>
    /// How far the base and the collider reach beyond the slab on each side; the padlock and the
    /// explanation are placed by it too.
    /// </summary>
    private const float Rim = 0.05f;

    private readonly Dictionary<Vector2, (Mesh slab, Mesh slabBase)> meshes = [];
    private readonly Mesh padlock = MenuMeshes.Padlock();
    private readonly AnimatorController animation = SlabButtonLook.CreateController();
    private readonly Material slabMaterial = new("Slab", MaterialKind.Lit, new Color(0.36f, 0.37f, 0.4f));
    private readonly Material baseMaterial = new("SlabBase", MaterialKind.Lit, new Color(0.12f, 0.13f, 0.16f));

    /// <summary>The default slab size, in world units.</summary>
    public static readonly Vector2 DefaultSize = new(0.8f, 0.3f);

    /// <summary>A button under <paramref name="parent"/> at <paramref name="localPosition"/>, captioned by a translation key.</summary>
    public SlabButtonController Build(Node parent, string name, Vector3 localPosition, string captionKey, GameState applicableGameState,
        Key shortcutKey, params Action[] commands) =>
        Build(parent, name, localPosition, DefaultSize, captionKey, applicableGameState, shortcutKey, commands);

    public SlabButtonController Build(Node parent, string name, Vector3 localPosition, Vector2 size, string captionKey,
        GameState applicableGameState, Key shortcutKey, params Action[] commands) =>
        Build(parent, name, localPosition, size, applicableGameState, shortcutKey, commands,
            caption => caption.Node.Add(new TextMeshTranslator { translationKey = new TranslationKey(captionKey, null) }));

    /// <summary>A small button captioned by a sign that needs no translation, without a shortcut.</summary>
    public SlabButtonController BuildGlyph(Node parent, string name, Vector3 localPosition, Vector2 size, string glyph, params Action[] commands) =>
        BuildCaptioned(parent, name, localPosition, size, caption => caption.Text = glyph, commands);

    /// <summary>A button without a shortcut whose caption <paramref name="setCaption"/> fills, such as one that shows a live value.</summary>
    public SlabButtonController BuildCaptioned(Node parent, string name, Vector3 localPosition, Vector2 size, Action<TextLabel> setCaption,
        params Action[] commands) =>
        Build(parent, name, localPosition, size, GameState.INITIALIZING_APP, Key.None, commands, setCaption);

    private SlabButtonController Build(Node parent, string name, Vector3 localPosition, Vector2 size,
        GameState applicableGameState, Key shortcutKey, Action[] commands, Action<TextLabel> setCaption)
    {
        Node root = parent.CreateChild(name);
        root.Layer = Layers.Ui;
        root.LocalPosition = localPosition;
        (Mesh slab, Mesh slabBase) shapes = Shapes(size);

        Node slabBase = root.CreateChild(BaseName);
        slabBase.LocalPosition = new Vector3(0, 0, BaseDepth * 0.5f);
        MeshDrawing.Draw(slabBase, shapes.slabBase, baseMaterial);
        Node slabNode = slabBase.CreateChild(SlabName);
        // Relative to the base's centre, not the root: half of each depth, 0.06, puts the slab's
        // centre at 0.08 from the root and its back on the base's front.
        slabNode.LocalPosition = new Vector3(0, 0, (BaseDepth + SlabDepth) * 0.5f);
        MeshDrawing.Draw(slabNode, shapes.slab, slabMaterial);
        Node caption = slabNode.CreateChild(CaptionName);
        // Just in front of the slab's face, so that the text does not coincide with the surface.
        caption.LocalPosition = new Vector3(0, 0, SlabDepth * 0.5f + 0.005f);
        TextLabel captionText = caption.AddComponent<TextLabel>();
        captionText.FontSize = 12f;
        captionText.Color = Color.White;
        captionText.MaxWidth = size.X - 0.06f;
        // Runs after the defaults are set, so a callback may override the font size, colour or
        // width.
        setCaption(captionText);

        Node lockNode = root.CreateChild(LockName);
        // Near the upper right corner of the base and in front of the caption: (0.41, 0.18, 0.14)
        // at the default size.
        lockNode.LocalPosition = new Vector3(size.X * 0.5f + Rim - 0.04f, size.Y * 0.5f + Rim - 0.02f, BaseDepth + SlabDepth + 0.02f);
        MeshRenderer lockIcon = MeshDrawing.Draw(lockNode, padlock, new Material("Padlock " + name, MaterialKind.Unlit, Color.White));

        var button = new SlabButtonController
        {
            applicableGameState = applicableGameState,
            shortcutKey = shortcutKey,
            lockedIcon = lockIcon,
            slab = slabNode,
            caption = captionText,
            clickAudioClip = GameSounds.Click,
            buzzerAudioClip = GameSounds.NoFire,
        };
        // The commands join the list in the order the caller gave them, before the component is
        // added to the node.
        button.depressKorvelEvent.AddRange(commands);
        root.Add(button);
        AudioSource bump = root.Add(new AudioSource { Clip = GameSounds.Hover });
        root.Add(new SetVolumeController { volumeType = VolumeType.QUIET_SFX });
        root.Add(new HapticBump { onEnterAudioSource = bump });
        root.Add(new Animator { Controller = animation });
        root.AddComponent<SlabButtonLook>();
        // Covers base and slab together, rim included, so the pointer also hits the edge around
        // the slab: 0.9 by 0.4 by 0.12 at the default size.
        root.Add(new BoxCollider
        {
            Size = new Vector3(size.X + 2 * Rim, size.Y + 2 * Rim, BaseDepth + SlabDepth),
            Center = new Vector3(0, 0, (BaseDepth + SlabDepth) * 0.5f),
        });
        return button;
    }

    /// <summary>A line under the button on what it does, where a locked button's explanation stands; shown and hidden by its owner.</summary>
    public static TextLabel AddDescription(SlabButtonController button, string descriptionKey)
    {
        Node description = button.Node.CreateChild(DescriptionName);
        description.LocalPosition = NoteBelow;
        TextLabel text = NoteText(description);
        description.Add(new TextMeshTranslator { translationKey = new TranslationKey(descriptionKey, null) });
        return text;
    }

    /// <summary>
    /// Gives the button a locked look with an explanation under it; the explanation lives below the
    /// padlock, so it shows exactly while the button is locked.
    /// </summary>
    public static TextLabel AddExplanation(SlabButtonController button, string explanationKey, bool locked, params string[] args)
    {
        Node lockNode = button.lockedIcon!.Node;
        Node explanation = lockNode.CreateChild(ExplanationName);
        explanation.LocalPosition = NoteBelow - lockNode.LocalPosition;
        TextLabel text = NoteText(explanation);
        explanation.Add(new TextTranslator { translationKey = new TranslationKey(explanationKey, null, args) });
        button.messageCanvas = explanation;
        button.alwaysShowCanvas = true;
        button.locked = locked;
        return text;
    }

    /// <summary>Where a note under a button of the default size stands, in the button's space.</summary>
    private static Vector3 NoteBelow => new(0, -DefaultSize.Y * 0.5f - Rim - 0.12f, BaseDepth);

    private static TextLabel NoteText(Node note)
    {
        TextLabel text = note.AddComponent<TextLabel>();
        text.FontSize = 10f;
        text.Color = new Color(0.9f, 0.9f, 0.9f);
        text.MaxWidth = 1.45f;
        TextBacking.Add(note, TextAnchor.MiddleCenter, 0.1f, new Color(0.06f, 0.08f, 0.12f, 0.7f));
        return text;
    }

    private (Mesh slab, Mesh slabBase) Shapes(Vector2 size)
    {
        if (!meshes.TryGetValue(size, out (Mesh slab, Mesh slabBase) shapes))
        {
            shapes = (Primitives.Box("Slab", new Vector3(size.X, size.Y, SlabDepth)),
                Primitives.Box("SlabBase", new Vector3(size.X + 2 * Rim, size.Y + 2 * Rim, BaseDepth)));
            meshes[size] = shapes;
        }
        return shapes;
    }
}
