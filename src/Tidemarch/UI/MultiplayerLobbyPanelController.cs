using System.Globalization;
using System.Net;
using Tidemarch.Contracts;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;
using Tidemarch.Network;
using Tidemarch.Online;

namespace Tidemarch.UI;

/// <summary>
/// The multiplayer lobby panel: while no network game is under way it shows the host button, the
/// games found on the local network as join buttons and the typed address; once one is, it shows
/// where the connection stands. The back button, the last notice and one line on the online
/// service show throughout.
/// </summary>
public sealed class MultiplayerLobbyPanelController : NetworkLobbyView
{
    /// <summary>What shows while the player chooses: host, found games, address.</summary>
    public Node? browse { get; set; }

    /// <summary>What shows while a network game is under way.</summary>
    public Node? waiting { get; set; }

    /// <summary>One button per game found, in order; those beyond the games found are hidden.</summary>
    public SlabButtonController[] gameButtons { get; set; } = [];

    /// <summary>The caption translators of <see cref="gameButtons"/>, in the same order.</summary>
    public LabelTranslator[] gameCaptions { get; set; } = [];

    /// <summary>Shown while no game has been found.</summary>
    public Node? searching { get; set; }

    public LabelTranslator? address { get; set; }

    public LabelTranslator? status { get; set; }

    /// <summary>While hosting: the address a player on another machine types to join.</summary>
    public LabelTranslator? hostAddress { get; set; }

    public LabelTranslator? notice { get; set; }

    /// <summary>Where the game stands with the online service, in one line.</summary>
    public LabelTranslator? online { get; set; }

    private OnlineConnection? connection;
    private OnlineMatch? match;

    protected override void OnEnable()
    {
        base.OnEnable();
        connection = FindService<OnlineConnection>();
        match = FindService<OnlineMatch>();
        if (connection is not null)
        {
            connection.Changed += Refresh;
            connection.roster.Changed += Refresh;
        }
        if (match is not null)
        {
            match.Changed += Refresh;
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (connection is not null)
        {
            connection.Changed -= Refresh;
            connection.roster.Changed -= Refresh;
        }
        if (match is not null)
        {
            match.Changed -= Refresh;
        }
    }

    /// <summary>Joins the found game behind button <paramref name="index"/>.</summary>
    public void JoinFound(int index)
    {
        if (lobby is not null && index < lobby.games.Count)
        {
            lobby.Join(lobby.games[index].endPoint);
        }
    }

    public override void Refresh()
    {
        if (lobby is null)
        {
            return;
        }
        NetworkPeer? peer = lobby.peer;
        browse?.SetActive(peer is null);
        waiting?.SetActive(peer is not null);
        IReadOnlyList<LanGame> games = lobby.games;
        for (int i = 0; i < gameButtons.Length; i++)
        {
            bool shown = peer is null && i < games.Count;
            gameButtons[i].Node.SetActive(shown);
            if (shown)
            {
                Show(gameCaptions[i], "NETWORK_GAME_ENTRY", games[i].hostName);
            }
        }
        searching?.SetActive(peer is null && games.Count == 0);
        Show(address, "NETWORK_ADDRESS", lobby.typedAddress + "_");
        if (peer is not null)
        {
            Show(status, StatusText(peer, out string argument), argument);
            ShowHostAddress(peer);
        }
        Show(notice, lobby.notice ?? "BLANK");
        if (connection is not null)
        {
            Show(online, OnlineText(connection.status, connection.roster.me, match?.current, match?.queued == true, out string[] onlineArguments), onlineArguments);
        }
    }

    /// <summary>The key and arguments of the line on the online service.</summary>
    public static string OnlineText(OnlineStatus status, PlayerCard? me, GameSessionInfo? session, bool queued, out string[] arguments)
    {
        arguments = [];
        switch (status)
        {
            case OnlineStatus.Connecting:
                return "ONLINE_CONNECTING";
            case OnlineStatus.Unreachable:
                return "ONLINE_UNREACHABLE";
            case OnlineStatus.Connected:
                return "ONLINE_CONNECTED";
            case OnlineStatus.Refused:
                return "ONLINE_SIGN_IN_REFUSED";
            case OnlineStatus.SignedIn when me is not null:
                string rated = me.Name + " (" + me.Rating.ToString(CultureInfo.InvariantCulture) + ")";
                if (session is not null)
                {
                    arguments = [rated, session.Opponent.Name + " (" + session.Opponent.Rating.ToString(CultureInfo.InvariantCulture) + ")"];
                    return "ONLINE_OPPONENT";
                }
                arguments = [rated];
                return queued ? "ONLINE_QUICK_MATCH" : "OVERLAY_LOGGED_IN_AS";
            default:
                return "BLANK";
        }
    }

    /// <summary>While hosting, the address to type on another machine, for where the search does not reach.</summary>
    private void ShowHostAddress(NetworkPeer peer)
    {
        if (peer.status == NetworkStatus.Listening && NetworkAddress.OfThisMachine() is IPAddress address)
        {
            Show(hostAddress, "NETWORK_JOIN_THIS_MACHINE", new IPEndPoint(address, peer.localPort).ToString());
        }
        else
        {
            Show(hostAddress, "BLANK");
        }
    }

    /// <summary>The key and argument of the text that says where the game under way stands.</summary>
    public static string StatusText(NetworkPeer peer, out string argument)
    {
        argument = peer.status switch
        {
            NetworkStatus.Connecting => peer.hostEndPoint?.ToString() ?? "",
            NetworkStatus.Reconnecting => MathF.Ceiling(peer.graceLeft).ToString(CultureInfo.InvariantCulture),
            NetworkStatus.Connected => I18N.I18N.Get(new TranslationKey("EXPLANATION_YOUR_OPPONENT", null)),
            _ => "",
        };
        return peer.status switch
        {
            NetworkStatus.Listening => "EXPLANATION_WAITING_FOR_ANOTHER_PLAYER",
            NetworkStatus.Connecting => "NETWORK_CONNECTING",
            NetworkStatus.Reconnecting => "NETWORK_RECONNECTING",
            NetworkStatus.Connected when peer.role == NetworkRole.Joiner => "EXPLANATION_WAITING_FOR_OPPONENT_GAME_CONFIG",
            _ => "BLANK",
        };
    }

    private static void Show(LabelTranslator? label, string key, params string[] args)
    {
        if (label is null)
        {
            return;
        }
        label.translationKey = new TranslationKey(key, null, args);
        label.Translate();
    }
}
