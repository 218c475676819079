/*
 * Pins Crc32.Compute to known checksums of ASCII text, and to giving one answer whether data is
 * hashed whole or in pieces.
 */
using System.Text;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tests.Mathematics;

public sealed class Crc32Tests
{
    [Theory]
    [InlineData("", 0u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("123456789", 0xCBF43926u)]                                       // the standard check value
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void KnownValues(string text, uint expected) => Assert.Equal(expected, Crc32.Compute(Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void Continuing_EqualsOneRun()
    {
        var data = new byte[1000];
        new Random(3).NextBytes(data);

        // The second call takes the checksum of the first 333 bytes as its start value, so
        // finished results must chain.
        Assert.Equal(Crc32.Compute(data), Crc32.Compute(data.AsSpan(333), Crc32.Compute(data.AsSpan(0, 333))));
    }
}
