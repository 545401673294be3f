using System.Text;

namespace SerpentRoad.Tests.Engine;

public sealed class Crc32Tests
{
    // Catches a wrong polynomial, a missing final inversion, or spans fed in pieces not adding up
    // to the whole (the PNG writer feeds a chunk's name and data separately).
    [Fact]
    public void Matches_the_standard_check_value_whole_and_in_pieces()
    {
        var bytes = Encoding.ASCII.GetBytes("123456789");
        Assert.Equal(0xCBF43926u, Crc32.Of(bytes));
        Assert.Equal(0xCBF43926u, Crc32.Finish(Crc32.Update(Crc32.Update(Crc32.Start, bytes.AsSpan(0, 4)), bytes.AsSpan(4))));
        Assert.Equal(0u, Crc32.Of([]));
    }
}
