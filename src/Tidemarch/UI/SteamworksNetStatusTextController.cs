using System.Globalization;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;
using Tidemarch.Network;

namespace Tidemarch.UI;

/// <summary>
/// The status label of network play: the playing version and where the connection stands or the
/// last notice about it, joined with " / " and without empty lines; empty outside network play.
/// It shows the game's own network status; no store platform's networking is behind it.
/// </summary>
public sealed class SteamworksNetStatusTextController : NetworkLobbyView
{
    private string shown = "";

    public TranslationKey? translationKeyVersion { get; set; }

    public TextLabel? text { get; private set; }

    protected override void Awake() => text = GetComponent<TextLabel>() ?? Node.GetComponentInChildren<TextLabel>();

    public override void Refresh() => Translate();

    /// <summary>The line, shown only in network play: the panels show the version the rest of the time.</summary>
    public void Translate()
    {
        string network = GetNetworkStatusText();
        string line = network.Length == 0 ? "" : string.Join(" / ", new[] { GetPlayingVersionText(), network }.Where(l => l.Length > 0));
        if (text is not null && line != shown)
        {
            shown = line;
            text.Text = line;
        }
    }

    public string GetPlayingVersionText()
    {
        if (translationKeyVersion is null)
        {
            return "";
        }
        translationKeyVersion.args = [Diagnostics.PlatformText.GetVersion(World.Settings)];
        return I18N.I18N.Get(translationKeyVersion);
    }

    /// <summary>Where the network game under way stands, else the last notice about one; empty outside network play.</summary>
    public string GetNetworkStatusText()
    {
        NetworkPeer? peer = lobby?.peer;
        if (peer is null)
        {
            return lobby?.notice is string notice ? I18N.I18N.Get(new TranslationKey(notice, null)) : "";
        }
        (string key, string argument) = peer.status switch
        {
            NetworkStatus.Listening => ("NETWORK_HOSTING_ON", peer.localPort.ToString(CultureInfo.InvariantCulture)),
            NetworkStatus.Connecting => ("NETWORK_CONNECTING", peer.hostEndPoint?.ToString() ?? ""),
            NetworkStatus.Connected => ("OVERLAY_PLAYING_WITH", peer.opponentName ?? peer.opponentId ?? ""),
            NetworkStatus.Reconnecting => ("NETWORK_RECONNECTING", MathF.Ceiling(peer.graceLeft).ToString(CultureInfo.InvariantCulture)),
            _ => ("OVERLAY_DISCONNECTED", ""),
        };
        return I18N.I18N.Get(new TranslationKey(key, null, argument)).Replace('\n', ' ');
    }
}
