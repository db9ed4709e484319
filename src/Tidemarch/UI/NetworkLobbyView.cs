using Tidemarch.Engine;
using Tidemarch.I18N;
using Tidemarch.Network;

namespace Tidemarch.UI;

/// <summary>
/// A component that shows something of the multiplayer lobby: it refreshes whenever the lobby or
/// the language changes, and every frame while a dropped connection's time to come back runs down.
/// </summary>
public abstract class NetworkLobbyView : Component
{
    protected NetworkLobby? lobby { get; private set; }

    protected override void OnEnable()
    {
        lobby = FindService<NetworkLobby>();
        if (lobby is not null)
        {
            lobby.Changed += Refresh;
        }
        Locale.LocaleChanged += Refresh;
    }

    protected override void OnDisable()
    {
        if (lobby is not null)
        {
            lobby.Changed -= Refresh;
        }
        Locale.LocaleChanged -= Refresh;
    }

    protected override void Update()
    {
        if (lobby?.peer?.status == NetworkStatus.Reconnecting)
        {
            Refresh();
        }
    }

    public abstract void Refresh();
}
