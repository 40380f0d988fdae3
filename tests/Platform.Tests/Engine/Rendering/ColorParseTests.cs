/*
 * Checks the parsing of HTML colour texts: a leading # and exactly six or eight hex digits of
 * either case are needed.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

public class ColorParseTests
{
    [Theory]
    [InlineData("#FF8000", true, 255, 128, 0, 255)]
    [InlineData("#ff8000", true, 255, 128, 0, 255)]
    [InlineData("#2510054D", true, 0x25, 0x10, 0x05, 0x4D)]
    [InlineData("#b7b7b7FF", true, 0xb7, 0xb7, 0xb7, 255)]
    [InlineData("#000000ff", true, 0, 0, 0, 255)]
    [InlineData("FF8000", false, 0, 0, 0, 0)]
    [InlineData("#FF80", false, 0, 0, 0, 0)]
    [InlineData("#GG8000", false, 0, 0, 0, 0)]
    [InlineData("#FF8000F", false, 0, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0, 0)]
    [InlineData(null, false, 0, 0, 0, 0)]
    public void Html_colour_texts_parse_to_bytes_over_255(string? text, bool ok, int r, int g, int b, int a)
    {
        Assert.Equal(ok, Color.TryParseHtmlString(text, out var c));
        // Without alpha digits the colour is opaque. A refused text, null included, returns false
        // without throwing and leaves all four channels at zero.
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), c);
    }
}
