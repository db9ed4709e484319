/*
 * Checks the two rules for player names: DisplayName.Validate returns an accepted name unchanged
 * or throws an OnlineRefusal, and DisplayName.Fold gives the text by which two names are compared.
 * Folded texts are compared only with each other, so the tests fix which names collide and not
 * what folding produces.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Accounts;

namespace Tidemarch.Server.Tests.Accounts;

public class DisplayNameTests
{
    /// <summary>
    /// The last name has 24 characters and the refused list holds the same run with one letter
    /// more, which pins the upper limit; Ann against Al pins the lower one at three.
    /// </summary>
    [Theory]
    [InlineData("Ann")]
    [InlineData("Captain Nemo")]
    [InlineData("Zoë the 2nd")]
    [InlineData("山田太郎")]
    [InlineData("abcdefghijklmnopqrstuvwx")]
    public void TakesPrintableNames(string name) => Assert.Equal(name, DisplayName.Validate(name));

    [Theory]
    [InlineData("")]
    [InlineData("Al")]
    [InlineData("abcdefghijklmnopqrstuvwxy")]
    [InlineData(" Ann")]
    [InlineData("Ann ")]
    [InlineData("An  n")]
    [InlineData("An\u0007n")]
    [InlineData("An\nn")]
    [InlineData("An\u200Bna")]
    [InlineData("\u202EAnna")]
    [InlineData("An\u00A0na")]
    [InlineData("Anna\u3164")]
    [InlineData("An\uE000na")]
    public void RefusesNamesThatAreTooShortTooLongOrHideCharacters(string name)
    {
        var refusal = Assert.Throws<OnlineRefusal>(() => DisplayName.Validate(name));
        Assert.Equal(OnlineErrors.NameInvalid, refusal.Code);
    }

    /// <summary>
    /// Besides case, digits and accents, the pairs cover "rn" read as "m", dropped separators, and
    /// Cyrillic or Greek letters drawn like Latin ones.
    /// </summary>
    [Theory]
    [InlineData("Alice", "alice")]
    [InlineData("Alice", "ALICE")]
    [InlineData("Alice", "A1ice")]
    [InlineData("Alice", "AIice")]
    [InlineData("Alice", "Alicé")]
    [InlineData("Alice", "Аlice")]
    [InlineData("Bob Ross", "B0b_Ross")]
    [InlineData("Sea Wolf", "SeaWolf")]
    [InlineData("Corn", "Com")]
    [InlineData("Papa", "Рара")]
    [InlineData("Kappa", "Kαρρα")]
    public void FoldsLookalikesTogether(string name, string lookalike) =>
        Assert.Equal(DisplayName.Fold(name), DisplayName.Fold(lookalike));

    /// <summary>
    /// Guards against folding too much.
    /// </summary>
    [Theory]
    [InlineData("Alice", "Alicia")]
    [InlineData("Bob", "Rob")]
    [InlineData("Ann", "Anne")]
    public void KeepsDifferentNamesApart(string name, string other) =>
        Assert.NotEqual(DisplayName.Fold(name), DisplayName.Fold(other));
}
