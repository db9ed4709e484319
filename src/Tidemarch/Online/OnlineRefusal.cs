using Microsoft.AspNetCore.SignalR;
using Tidemarch.Contracts;

namespace Tidemarch.Online;

/// <summary>Why a call to the service failed: the service's code and explanation, or the connection's failure.</summary>
/// <param name="Code">One of <see cref="OnlineErrors"/>, or <see cref="OnlineErrors.Unavailable"/> when the call never got an answer.</param>
/// <param name="Message">What went wrong, for the log and the player.</param>
public sealed record OnlineRefusal(string Code, string Message)
{
    /// <summary>What the SignalR client puts before a hub's own error message.</summary>
    private const string HubMarker = nameof(HubException) + ": ";

    /// <summary>The refusal a failed call's exception carries: a refused call's "code: explanation", anything else as unavailable.</summary>
    public static OnlineRefusal Of(Exception failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        Exception inner = failure is AggregateException { InnerException: Exception first } ? first : failure;
        if (inner is HubException hub)
        {
            string text = hub.Message;
            // The client quotes the service's message after its own sentence about the failed invocation.
            int marker = text.LastIndexOf(HubMarker, StringComparison.Ordinal);
            string own = marker >= 0 ? text[(marker + HubMarker.Length)..] : text;
            if (OnlineErrors.CodeOf(own) is string code && !code.Contains(' ', StringComparison.Ordinal))
            {
                return new OnlineRefusal(code, own);
            }
            return new OnlineRefusal(OnlineErrors.BadRequest, own);
        }
        return new OnlineRefusal(OnlineErrors.Unavailable, inner.GetType().Name + ": " + inner.Message);
    }

    /// <summary>Whether signing in again may cure it: the session's token expired or was signed out.</summary>
    public bool NeedsSignIn => Code is OnlineErrors.NotSignedIn or OnlineErrors.TokenExpired;
}
