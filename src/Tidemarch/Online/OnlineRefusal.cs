using Microsoft.AspNetCore.SignalR;
using Tidemarch.Contracts;

namespace Tidemarch.Online;

/// <summary>Why a call to the service failed: the service's code and explanation, or the connection's failure.</summary>
/// <param name="Code">One of <see cref="OnlineErrors"/>, or <see cref="OnlineErrors.Unavailable"/> when the call never got an answer.</param>
/// <param name="Message">What went wrong, for the log and the player.</param>
public sealed record OnlineRefusal(string Code, string Message)
{
    /// <summary>The refusal a failed call's exception carries: a refused call's "code: explanation", anything else as unavailable.</summary>
    public static OnlineRefusal Of(Exception failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        Exception inner = failure is AggregateException { InnerException: Exception first } ? first : failure;
        if (inner is not HubException hub)
        {
            return new OnlineRefusal(OnlineErrors.Unavailable, inner.GetType().Name + ": " + inner.Message);
        }
        // The client quotes the service's message after its own sentence about the failed invocation.
        string explanation = OnlineErrors.ExplanationOf(hub.Message);
        return OnlineErrors.CodeOf(hub.Message) is string code
            ? new OnlineRefusal(code, code + ": " + explanation)
            : new OnlineRefusal(OnlineErrors.BadRequest, explanation);
    }

    /// <summary>Whether signing in again may cure it: the session's token expired or was signed out.</summary>
    public bool NeedsSignIn => Code is OnlineErrors.NotSignedIn or OnlineErrors.TokenExpired;
}
