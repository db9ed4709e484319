using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Sounds;
using Tidemarch.Content.Templates;
using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.UI;

namespace Tidemarch.Content.Scenes;

/// <summary>
/// What the lobby shows beside the control panel: the five kinds of boat afloat on the sea to the
/// right, which rise, turn and name themselves when pointed at and flip over when clicked, and,
/// to the left, a small hologram that credits the fonts and shows their licences when clicked.
/// All of it shows only in the lobby.
/// </summary>
public static class LobbyScene
{
    public const string LobbyName = "Lobby";
    public const string AttributionName = "Panel Attribution";

    /// <summary>How much larger than on a grid the lobby models are.</summary>
    public const float ShipScale = 1.5f;

    /// <summary>The height of the names over the raised models; the lobby's centre stands there, above the player.</summary>
    public const float LabelHeight = Environment.SeaLevel + LobbyShipModelController.RiseHeight + 2.3f;

    /// <summary>Where each kind floats, right of the player and ahead of it: a column from near to far, bows to the right.</summary>
    private static readonly Vector2[] Berths = [new(12f, 14.35f), new(14.5f, 19.85f), new(16.5f, 25.85f), new(18.5f, 32.35f), new(20.5f, 39.85f)];

    /// <summary>How far the keels lie below the water.</summary>
    private const float Draught = 0.25f;

    private static readonly GameState[] LobbyStates = [GameState.LOBBY_SELECT_NUM_PLAYERS, GameState.LOBBY_WAITING_FOR_OPPONENT];

    private static readonly Vector2 AttributionSize = new(2.5f, 1.1f);

    private static readonly Color AttributionPlate = new(0.04f, 0.08f, 0.16f, 0.75f);

    /// <summary>Where the attribution hangs: up in the sky left of the opponent's fleet panel.</summary>
    private static readonly Vector3 AttributionOffset = new(-5.16f, 0.57f, -7.45f);

    private const string FontLicences =
        "DejaVu Sans: fonts (c) Bitstream, DejaVu changes in the public domain; Bitstream Vera fonts licence.\n"
        + "Droid Sans Fallback: (C) 2006-2010 Google Corp.; Apache License, Version 2.0.\n"
        + "The full texts lie beside the fonts, in Content/Fonts.";

    public static Node Build(World world, CameraRig rig)
    {
        Vector3 player = rig.holder.Position;
        Node lobby = world.CreateNode(LobbyName, active: false);
        lobby.Position = new Vector3(player.X, LabelHeight, player.Z);
        lobby.Add(new ActivateOnGameStateController { activeGameStates = LobbyStates });
        var boats = new BoatTemplates(new BattleMaterials());
        Template label = new("LobbyShipLabel", BuildShipLabel);
        for (int i = 0; i < GameGrid.fleet.Length; i++)
        {
            BuildShip(lobby, player, i, boats, label);
        }
        BuildAttribution(lobby, player);
        lobby.SetActive(true);
        return lobby;
    }

    private static void BuildShip(Node lobby, Vector3 player, int kind, BoatTemplates boats, Template label)
    {
        Vector2 berth = Berths[kind];
        Node ship = lobby.CreateChild("Lobby Ship", active: false);
        ship.Position = new Vector3(player.X + berth.X, Environment.SeaLevel - Draught, player.Z - berth.Y);
        ship.LocalScale = new Vector3(ShipScale, ShipScale, ShipScale);
        LobbyShipModelController model = ship.Add(new LobbyShipModelController
        {
            flipAudioClip = GameSounds.Flip,
            shipPrefab = boats.ship,
            designationPrefab = label,
            shipModelPrefab = boats.fleet.models[kind],
            shipColor1 = Palette.ShipOurs,
        });
        model.CreateShip();
        ship.SetActive(true);
    }

    private static void BuildShipLabel(Node root)
    {
        root.Layer = Layers.Ui;
        // The boats float right of the view's middle: a name that ends over its boat runs towards the middle, never off the window's edge.
        root.Add(new TextLabel { FontSize = 7f, CharacterSize = 0.1f, Color = Palette.LobbyLabel, Anchor = TextAnchor.MiddleRight, Alignment = TextAlignment.Right });
        root.Add(new TextMeshTranslator { translationKey = new TranslationKey("BLANK", null) });
    }

    /// <summary>A small hologram turned towards the player.</summary>
    private static void BuildAttribution(Node lobby, Vector3 player)
    {
        Node panel = lobby.CreateChild(AttributionName, active: false);
        panel.Layer = Layers.Ui;
        panel.Position = player + AttributionOffset;
        panel.Rotation = Node.LookRotation(AttributionOffset, Vector3.UnitY);
        ImageRenderer background = panel.Add(new ImageRenderer { Size = AttributionSize, Color = Palette.Hologram });
        panel.Add(new BoxCollider { Size = new Vector3(AttributionSize.X, AttributionSize.Y, 0.05f) });

        // A dark plate inside the beam, so that the texts read over the pale sky behind the hologram.
        Node plate = panel.CreateChild("Plate");
        plate.LocalPosition = new Vector3(0, 0, 0.005f);
        plate.Add(new ImageRenderer { Size = AttributionSize - new Vector2(0.08f, 0.08f), Color = AttributionPlate });
        Node heading = panel.CreateChild("Heading");
        heading.LocalPosition = new Vector3(0, AttributionSize.Y * 0.5f - 0.16f, 0.01f);
        heading.Add(new TextLabel { FontSize = 16f });
        heading.Add(new TextMeshTranslator { translationKey = new TranslationKey("LOBBY_ATTRIBUTION", null) });

        Node licence = panel.CreateChild("Licence");
        licence.LocalPosition = new Vector3(-AttributionSize.X * 0.5f + 0.1f, AttributionSize.Y * 0.5f - 0.34f, 0.01f);
        TextLabel licenceText = licence.Add(new TextLabel
        {
            Text = FontLicences,
            FontSize = 9.5f,
            Anchor = TextAnchor.UpperLeft,
            Alignment = TextAlignment.Left,
            MaxWidth = AttributionSize.X - 0.2f,
            RichText = false,
        });
        panel.Add(new AttributionHoloEmitterController { licenseText = licenceText });
        Holograms.Hang(panel, background, new Vector3(0, -AttributionSize.Y * 0.5f - 0.6f, 0.2f), new Vector3(0.4f, 0.07f, 0.25f));
        panel.SetActive(true);
    }
}
