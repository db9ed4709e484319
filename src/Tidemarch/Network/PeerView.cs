using Tidemarch.Flow;
using Tidemarch.Protocol;

namespace Tidemarch.Network;

/// <summary>What the local end knows when a message of the other end arrives, for <see cref="PeerGuard"/> to judge it by.</summary>
public readonly record struct PeerView(
    GameState gameState,
    GameStyle gameStyle,
    int gameStartTime,
    AgreementPhase phase,
    GameParameters? agreed,
    double gameTime,
    double realTime);
