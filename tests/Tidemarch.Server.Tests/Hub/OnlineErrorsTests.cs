/*
 * Tests how a client splits a refusal message into a machine-readable code and an explanation for
 * the player, without any running service.
 */
using Tidemarch.Contracts;

namespace Tidemarch.Server.Tests.Hub;

public class OnlineErrorsTests
{
    /// <summary>
    /// Text before "HubException: " is dropped, and a leading code such as "name-taken" is split
    /// off at its first colon, so "the name: yours?" keeps its own. Without a code the result is
    /// null; without that marker the whole message is the explanation, and null gives an empty one.
    /// </summary>
    [Theory]
    [InlineData("name-taken: the name belongs to another device", OnlineErrors.NameTaken, "the name belongs to another device")]
    [InlineData("An unexpected error occurred invoking 'SignIn' on the server. HubException: name-taken: the name: yours?", OnlineErrors.NameTaken, "the name: yours?")]
    [InlineData("Failed to invoke 'DropTables' due to an error on the server. HubException: Method does not exist.", null, "Method does not exist.")]
    [InlineData("Failed to invoke 'SetPresence' due to an error on the server. InvalidDataException: Error binding arguments.", null, "Failed to invoke 'SetPresence' due to an error on the server. InvalidDataException: Error binding arguments.")]
    [InlineData("", null, "")]
    [InlineData(null, null, "")]
    public void ReadsTheCodeAndTheExplanationOfARefusal(string? message, string? code, string explanation)
    {
        Assert.Equal(code, OnlineErrors.CodeOf(message));
        Assert.Equal(explanation, OnlineErrors.ExplanationOf(message));
    }
}
