using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Tests.Framework.Core;

public sealed class GamePreloadTests
{
    [Fact]
    public void Precompiled_code_is_told_from_plain_code_by_the_file_headers()
    {
        // The shared framework ships precompiled; the test build of the game does not.
        Assert.True(GamePreload.IsPrecompiled(typeof(object).Assembly));
        Assert.False(GamePreload.IsPrecompiled(typeof(GamePreload).Assembly));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(5000)]
    public void A_file_that_is_no_assembly_is_not_precompiled(int length)
    {
        var path = Path.Combine(Path.GetTempPath(), $"preload-{Guid.NewGuid():N}.dll");
        File.WriteAllBytes(path, [.. Enumerable.Range(0, length).Select(i => (byte)(i * 7))]);
        try
        {
            Assert.False(GamePreload.IsPrecompiled(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
