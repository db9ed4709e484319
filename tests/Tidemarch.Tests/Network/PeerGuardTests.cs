/*
 * Drives the guard that judges each incoming message before the game acts on it. Check takes the
 * encoded message, a flag and a view of the receiver's situation, and returns null to pass or the
 * reason for a refusal. What the guard remembers between messages, such as the start of the
 * battle, its first known loser and the launches already spent, is set up through BattleStarted,
 * LoserKnown and earlier checks. Time comes in through the view, so pace and windows are tested
 * without waiting. The token bucket that limits pace is also tested on its own.
 */
using Tidemarch.Battle;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Protocol;

namespace Tidemarch.Tests.Network;

/// <summary>
/// The guard's rules one by one, each at the edge where it starts to refuse: a rule that is
/// loosened lets through a message these tests refuse.
/// </summary>
public sealed class PeerGuardTests
{
    /// <summary>
    /// Goes into both the encoded messages and the view, so the two agree and a refusal comes from
    /// the rule under test.
    /// </summary>
    private const int GameStart = 1234;
    private const double BattleStart = 50;
    private static readonly GameParameters Agreed = new(GameStart, GameStyle.TAKE_TURNS);

    /// <summary>
    /// The role is that of the receiving side: a proposal passes at a joiner who waits for one,
    /// never at a host. An end of the agreement passes in Settled as well as in Accepted, so a
    /// repeated one does no harm.
    /// </summary>
    [Theory]
    [InlineData(NetworkRole.Joiner, MessageType.PROPOSE_GAME_PARAMETERS, AgreementPhase.Waiting, true)]
    [InlineData(NetworkRole.Joiner, MessageType.PROPOSE_GAME_PARAMETERS, AgreementPhase.Accepted, false)]
    [InlineData(NetworkRole.Joiner, MessageType.PROPOSE_GAME_PARAMETERS, AgreementPhase.Settled, false)]
    [InlineData(NetworkRole.Host, MessageType.PROPOSE_GAME_PARAMETERS, AgreementPhase.Waiting, false)]
    [InlineData(NetworkRole.Host, MessageType.ACCEPT_GAME_PARAMETERS, AgreementPhase.Proposed, true)]
    [InlineData(NetworkRole.Host, MessageType.ACCEPT_GAME_PARAMETERS, AgreementPhase.Settled, false)]
    [InlineData(NetworkRole.Host, MessageType.ACCEPT_GAME_PARAMETERS, AgreementPhase.Waiting, false)]
    [InlineData(NetworkRole.Joiner, MessageType.ACCEPT_GAME_PARAMETERS, AgreementPhase.Proposed, false)]
    [InlineData(NetworkRole.Joiner, MessageType.END_GAME_PARAMETERS, AgreementPhase.Accepted, true)]
    [InlineData(NetworkRole.Joiner, MessageType.END_GAME_PARAMETERS, AgreementPhase.Settled, true)]
    [InlineData(NetworkRole.Joiner, MessageType.END_GAME_PARAMETERS, AgreementPhase.Waiting, false)]
    [InlineData(NetworkRole.Host, MessageType.END_GAME_PARAMETERS, AgreementPhase.Settled, false)]
    [InlineData(NetworkRole.Host, MessageType.REQUEST_FOR_GAME_PARAMETERS, AgreementPhase.Settled, true)]
    [InlineData(NetworkRole.Host, MessageType.REQUEST_FOR_GAME_PARAMETERS, AgreementPhase.Proposed, false)]
    [InlineData(NetworkRole.Joiner, MessageType.REQUEST_FOR_GAME_PARAMETERS, AgreementPhase.Settled, false)]
    public void An_agreement_message_passes_only_from_its_role_in_its_phase(NetworkRole guardRole, MessageType type, AgreementPhase phase, bool passes)
    {
        var guard = new PeerGuard(guardRole);
        // A request is encoded without a body; the other three types carry the parameters.
        IBattleSerializable? body = type == MessageType.REQUEST_FOR_GAME_PARAMETERS ? null : new GameParameters(GameStart, GameStyle.TAKE_TURNS);
        string? refusal = guard.Check(Tidemarch.Protocol.Protocol.Encode(type, body, true, GameStart), true, View(GameState.SELECTING_GAME_STYLE, phase, 0));
        if (passes)
        {
            Assert.Null(refusal);
        }
        else
        {
            Assert.Equal("a " + type + " out of its place in the agreement", refusal);
        }
    }

    /// <summary>
    /// The window is measured in real time from the moment the loser was known, here 100. Game time
    /// stays one second into the battle in all the cases, so it cannot be what decides. The two
    /// middle cases lie a tenth of a second to either side of the edge.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(PeerGuard.LateLaunchWindow - 0.1, true)]
    [InlineData(PeerGuard.LateLaunchWindow + 0.1, false)]
    [InlineData(60, false)]
    public void A_launch_after_the_end_passes_only_within_the_late_launch_window(double secondsAfterEnd, bool passes)
    {
        PeerGuard guard = InBattle();
        guard.LoserKnown(100);
        string? refusal = guard.Check(Launch(0, 0), true, View(GameState.PLAYING, AgreementPhase.Settled, BattleStart + 1, GameStyle.CHAOS_MODE, realTime: 100 + secondsAfterEnd));
        Assert.Equal(passes ? null : "a launch for a game that has ended", refusal);
    }

    [Fact]
    public void Only_the_first_end_of_the_battle_opens_the_late_launch_window()
    {
        PeerGuard guard = InBattle();
        guard.LoserKnown(100);
        // If this second call restarted the window, the launch at 200 would come zero seconds
        // after the end and pass. Counted from 100 it is far too late.
        guard.LoserKnown(200);
        Assert.Equal("a launch for a game that has ended",
            guard.Check(Launch(0, 0), true, View(GameState.PLAYING, AgreementPhase.Settled, BattleStart + 1, GameStyle.CHAOS_MODE, realTime: 200)));
    }

    /// <summary>
    /// At the permitted pace each launch is paid for by the time since the last. At twice that pace
    /// a gap earns half a token: 119 gaps give 59.5, which with a burst of 7 makes 66.5, so 66 of
    /// the 120 pass.
    /// </summary>
    [Theory]
    [InlineData(PeerGuard.LaunchesPerSecond, 120, 120)]
    [InlineData(PeerGuard.LaunchesPerSecond * 2, 120, 66)]
    public void A_steady_stream_of_launches_passes_at_a_persons_pace_and_no_faster(float perSecond, int sent, int passing)
    {
        PeerGuard guard = InBattle();
        int passed = 0;
        for (int i = 0; i < sent; i++)
        {
            double at = (i + 1) / (double)perSecond;
            // Column and row are taken from the counter so that each launch hits a new cell. A
            // repeated target could otherwise be refused for a reason other than pace.
            string? refusal = guard.Check(Launch(i % GameRules.GRID_SIZE.x, i / GameRules.GRID_SIZE.x), true,
                View(GameState.PLAYING, AgreementPhase.Settled, BattleStart + at, GameStyle.CHAOS_MODE, realTime: at));
            // Any other refusal fails the test at once and shows its text, so it is not counted as
            // part of the flood.
            Assert.True(refusal is null or "a flood of launches", refusal);
            passed += refusal is null ? 1 : 0;
        }
        Assert.Equal(passing, passed);
    }

    [Fact]
    public void A_burst_of_launches_passes_up_to_its_size()
    {
        PeerGuard guard = InBattle();
        // Time stands still throughout, so nothing is refilled and the launch after the last
        // permitted one must fail.
        for (int i = 0; i < PeerGuard.LaunchBurst; i++)
        {
            Assert.Null(guard.Check(Launch(i, 0), true, View(GameState.PLAYING, AgreementPhase.Settled, BattleStart, GameStyle.CHAOS_MODE)));
        }
        Assert.Equal("a flood of launches", guard.Check(Launch(0, 1), true, View(GameState.PLAYING, AgreementPhase.Settled, BattleStart, GameStyle.CHAOS_MODE)));
    }

    /// <summary>
    /// The bucket starts full. In the first case 30 tries end at 2.9 seconds: 5 + 2.9 × 3 = 13.7,
    /// so 13 pass. In the second the tries come slower than the refill and all 6 pass. In the third
    /// 40 tries end at 9.75 seconds: 2 + 9.75 = 11.75, so 11 pass.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 10, 3, 13)]
    [InlineData(5, 3, 2, 3, 6)]
    [InlineData(2, 1, 4, 10, 11)]
    public void A_token_bucket_passes_its_burst_then_its_rate_and_never_saves_more_than_its_burst(float capacity, float perSecond, float streamPerSecond, double seconds, int passing)
    {
        var bucket = new TokenBucket(capacity, perSecond);
        int passed = 0;
        int count = (int)(streamPerSecond * seconds);
        for (int i = 0; i < count; i++)
        {
            passed += bucket.TryTake(i / (double)streamPerSecond) ? 1 : 0;
        }
        Assert.Equal(passing, passed);
    }

    [Fact]
    public void A_token_bucket_rested_for_long_gives_back_only_its_burst()
    {
        // One token is spent at 0, and 1000 seconds would earn far more than the bucket holds. Ten
        // tries at the same instant show that only 3 were kept.
        var bucket = new TokenBucket(3, 1);
        Assert.True(bucket.TryTake(0));
        int passed = 0;
        for (int i = 0; i < 10; i++)
        {
            passed += bucket.TryTake(1000) ? 1 : 0;
        }
        Assert.Equal(3, passed);
    }

    /// <summary>
    /// Aims come at 20 a second for just under five seconds, and about a fifth may pass. The range
    /// leaves room for small changes in the bucket's burst or rounding.
    /// </summary>
    [Fact]
    public void A_steady_stream_of_aims_is_held_to_the_pace_of_the_bucket()
    {
        var guard = new PeerGuard(NetworkRole.Host);
        int passed = 0;
        for (int i = 0; i < 100; i++)
        {
            double at = i / 20.0;
            // Aims are encoded and checked with the flag false, launches and agreement messages
            // with true; the two calls must be given the same value.
            byte[] aim = Tidemarch.Protocol.Protocol.Encode(MessageType.AIM_AT, new Position(i % 10, 0), false, GameStart);
            passed += guard.Check(aim, false, View(GameState.PLAYING, AgreementPhase.Settled, at, realTime: at)) is null ? 1 : 0;
        }
        Assert.InRange(passed, 18, 21);
    }

    /// <summary>
    /// The battle begins at game time 50, so the launch tests use views at that time or later.
    /// </summary>
    private static PeerGuard InBattle()
    {
        var guard = new PeerGuard(NetworkRole.Host);
        guard.BattleStarted(Whose.Theirs, BattleStart);
        return guard;
    }

    private static byte[] Launch(int x, int y) => Tidemarch.Protocol.Protocol.Encode(MessageType.ROCKET_LAUNCH, new Position(x, y), true, GameStart);

    /// <summary>
    /// Game time and real time are separate clocks. A test of pace or of the late window has to
    /// pass realTime, which otherwise stays at 0.
    /// </summary>
    private static PeerView View(GameState state, AgreementPhase phase, double gameTime, GameStyle style = GameStyle.TAKE_TURNS, double realTime = 0) =>
        new(state, style, GameStart, phase, Agreed, gameTime, realTime);
}
