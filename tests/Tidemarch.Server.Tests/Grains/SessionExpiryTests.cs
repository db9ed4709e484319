/*
 * Checks the two ways a session token stops working, signing out and outliving
 * SessionToken.Lifetime, and that each gives its own error code. The sign-out is tested before the
 * clock moves, so its refusal can't be put down to expiry.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Accounts;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Grains;

/// <summary>Moves the cluster's clock a day on, so it has a cluster of its own.</summary>
public class SessionExpiryTests(TwoSiloCluster cluster) : IClassFixture<TwoSiloCluster>
{
    [Fact]
    public async Task ATokenExpiresAfterItsLifetimeAndASignedOutOneIsGone()
    {
        var ann = await cluster.SignIn("Expiring");
        var bob = await cluster.SignIn("Leaving");
        await bob.Grain.SignOut(bob.TokenDigest);

        var signedOut = await Assert.ThrowsAsync<OnlineRefusal>(() => bob.Grain.Authorize(bob.TokenDigest));
        await bob.Observer.Heard<string>(nameof(IOnlineClient.SessionClosed));
        // Ann's token still works here, which leaves the clock as the only cause of the later
        // refusal.
        await ann.Grain.Authorize(ann.TokenDigest);
        cluster.Clock.Advance(SessionToken.Lifetime + TimeSpan.FromMinutes(1));
        var expired = await Assert.ThrowsAsync<OnlineRefusal>(() => ann.Grain.Authorize(ann.TokenDigest));

        Assert.Equal(OnlineErrors.NotSignedIn, signedOut.Code);
        Assert.Equal(OnlineErrors.TokenExpired, expired.Code);
        // An expired token can't open a new connection either.
        await Assert.ThrowsAsync<OnlineRefusal>(ann.Connect);
    }
}
