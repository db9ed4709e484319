using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.Replay;

/// <summary>Puts a peer that plays back <paramref name="replay"/> beside GameMaster, in the butler's place.</summary>
public sealed class ReplayPeerFactory(RecordedGame replay, TextLabel? banner) : IComputerPeerFactory
{
    public void AddComputerPeer(GameMaster master) => master.Node.Add(new ReplayPeer { replay = replay, banner = banner });
}
