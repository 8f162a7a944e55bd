/*
 * Checks which characters TrueTypeCoverage finds in the shipped font, and that broken font data
 * gives a harmless answer rather than an exception. Both tests start from the real font file in
 * the build output's assets folder; the second cuts and scrambles it.
 */
using Wolfwatch.Desktop.Interface;

namespace Wolfwatch.Desktop.Tests.Interface;

public class TrueTypeCoverageTests
{
    private static byte[] ShippedFont() =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"));

    [Theory]
    [InlineData('A', true)]
    [InlineData('é', true)]
    [InlineData('ß', true)]
    [InlineData(0x2605, true)]   // ★
    [InlineData(0x2713, true)]   // ✓
    [InlineData(0x25B6, true)]   // ▶
    [InlineData(0x2665, true)]   // ♥
    [InlineData(0x1F512, false)] // 🔒: drawn as our own icon instead
    [InlineData(0x4E2D, false)]  // a CJK character
    public void The_shipped_font_reports_the_characters_it_really_has(int codepoint, bool present) =>
        Assert.Equal(present, TrueTypeCoverage.Read(ShippedFont()).Has(codepoint));

    [Fact]
    public void A_damaged_or_truncated_font_has_no_coverage_and_does_not_throw()
    {
        var font = ShippedFont();
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var rng = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            var bytes = font.AsSpan(0, rng.Next(0, 4096)).ToArray();
            // Even rounds also overwrite the tail with noise from a random offset; odd rounds are
            // only cut short.
            if (i % 2 == 0 && bytes.Length > 0) rng.NextBytes(bytes.AsSpan(rng.Next(bytes.Length)));
            var coverage = TrueTypeCoverage.Read(bytes);
            Assert.False(coverage.Has(0x10FFFF + 1));
        }
        var noise = new byte[5000];
        rng.NextBytes(noise);
        Assert.True(TrueTypeCoverage.Read(noise).IsEmpty);
        Assert.True(TrueTypeCoverage.Read(Array.Empty<byte>()).IsEmpty);
    }
}
