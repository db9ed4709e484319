using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Logging;

namespace Tidemarch.Server.Hub;

/// <summary>The JSON hub protocol, with a warning in the log for each frame it cannot read and
/// each call of a method the hub does not have or with arguments that do not fit. SignalR
/// itself answers the caller (or closes a connection that sent garbage).</summary>
public sealed class WatchedHubProtocol(IHubProtocol inner, ILogger<WatchedHubProtocol> log) : IHubProtocol
{
    public string Name => inner.Name;

    public int Version => inner.Version;

    public TransferFormat TransferFormat => inner.TransferFormat;

    public bool TryParseMessage(ref ReadOnlySequence<byte> input, IInvocationBinder binder, [NotNullWhen(true)] out HubMessage? message)
    {
        try
        {
            var parsed = inner.TryParseMessage(ref input, binder, out message);
            if (parsed && message is InvocationBindingFailureMessage failure)
                log.LogWarning("Refused a call of {Target}: {Reason}", failure.Target, failure.BindingFailure.SourceException.Message);
            return parsed;
        }
        catch (Exception malformed)
        {
            log.LogWarning("Refused a malformed frame: {Reason}", malformed.Message);
            throw;
        }
    }

    public void WriteMessage(HubMessage message, IBufferWriter<byte> output) => inner.WriteMessage(message, output);

    public ReadOnlyMemory<byte> GetMessageBytes(HubMessage message) => inner.GetMessageBytes(message);

    public bool IsVersionSupported(int version) => inner.IsVersionSupported(version);
}
