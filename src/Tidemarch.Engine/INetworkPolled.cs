namespace Tidemarch.Engine;

/// <summary>
/// A component that reads the network. The world polls it once a frame in the network phase,
/// after the starts and before any update, so that every update of a frame sees what had arrived
/// by its beginning, whichever order the components run in.
/// </summary>
public interface INetworkPolled
{
    void PollNetwork();
}
