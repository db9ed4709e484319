/*
 * Reads the bundled font files through FontFaceInfo and checks which code points they cover. One
 * test asks for the characters the texts need, one shows that the Latin and Japanese fonts do not
 * replace each other, and one feeds in truncated files.
 */
using Tidemarch.Raylib;
using Tidemarch.Raylib.Text;

namespace Tidemarch.Tests.Raylib;

public sealed class FontFaceInfoTests
{
    private static FontFaceInfo Load(string file) => FontFaceInfo.Read(File.ReadAllBytes(Path.Combine(RaylibHost.DefaultFontFolder, file)));

    [Theory]
    [InlineData("DejaVuSans.ttf", "AZaz09?!¿¡ñáéëĳĲ…°□")]
    [InlineData("DejaVuSans-Bold.ttf", "AZaz09¿¡ñáéëĳ")]
    [InlineData("DroidSansFallbackFull.ttf", "あア日本語漢字ー。")]
    public void BundledFontsHaveTheGlyphsTheLocalesNeed(string file, string text)
    {
        FontFaceInfo face = Load(file);

        // Walking by rune rather than by char keeps a character outside the basic plane in one
        // piece.
        foreach (System.Text.Rune rune in text.EnumerateRunes())
        {
            Assert.True(face.Contains(rune.Value), $"{file} has no glyph for U+{rune.Value:X4} '{rune}'");
        }
        Assert.InRange(face.AscentShare, 0.6f, 0.95f);
    }

    [Fact]
    public void LatinAndJapaneseFontsNeedEachOther()
    {
        FontFaceInfo latin = Load("DejaVuSans.ttf");
        FontFaceInfo japanese = Load("DroidSansFallbackFull.ttf");

        Assert.False(latin.Contains('あ'));
        Assert.False(latin.Contains('日'));
        Assert.False(japanese.Contains('A'));
        // The highest Unicode code point is a noncharacter, so this lookup must simply answer no.
        Assert.False(latin.Contains(0x10FFFF));
        Assert.True(japanese.CodepointCount > 10000);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(300)]
    public void DamagedFileGivesAClearError(int keep)
    {
        // The header of a TrueType file takes 12 bytes, so 11 stops one byte short of it.
        byte[] file = File.ReadAllBytes(Path.Combine(RaylibHost.DefaultFontFolder, "DejaVuSans.ttf"))[..keep];

        Assert.Throws<InvalidDataException>(() => FontFaceInfo.Read(file));
    }
}
