using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Replay;

namespace Tidemarch.Content.Scenes;

/// <summary>What the game keeps of finished games: the player's record, the recorder of replays, the director that plays them back and its banner over the opponent's grid.</summary>
public static class HistoryScene
{
    public const string RecordName = "GameRecord";
    public const string ReplaysName = "Replays";
    public const string BannerName = "ReplayBanner";

    public static void Build(World world, BattleSceneParts battle, GameServices services)
    {
        world.CreateNode(RecordName).Add(services.gameRecordKeeper);
        Node replays = world.CreateNode(ReplaysName, active: false);
        services.replayDirector.banner = Banner(battle.theirs.view);
        replays.Add(services.replayDirector);
        replays.AddComponent<ReplayRecorder>();
        replays.Add(services.replayControls);
        replays.SetActive(true);
    }

    /// <summary>A line of text centred under the opponent's grid, hidden until a replay plays.</summary>
    private static TextLabel Banner(GridController grid)
    {
        Node banner = grid.Node.CreateChild(BannerName, active: false);
        banner.LocalPosition = GridController.ToNodeLocal(new Vector3(GameRules.GRID_SIZE.x * 0.5f, -0.9f, 0));
        TextLabel text = banner.AddComponent<TextLabel>();
        text.FontSize = 45f;
        text.Color = new Color(1f, 0.75f, 0.3f);
        return text;
    }
}
