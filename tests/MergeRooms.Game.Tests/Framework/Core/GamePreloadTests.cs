using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Tests.Framework.Core;

public sealed class GamePreloadTests
{
    // The warm-up runs on a thread of its own that nobody waits on: a step that threw would quietly
    // leave the rest of it undone, and its code to the first switch.
    [Fact]
    public async Task The_start_warm_up_ends_without_a_fault()
    {
        await GamePreload.WarmJsonOnce();
    }

    // A key private to the engine is named as text; renamed or moved, its comparer would be made at
    // the first switch again with nothing to say so.
    [Fact]
    public void Every_engine_key_the_warm_up_names_is_found()
    {
        Assert.All(GamePreload.EngineComparerKeys, name => Assert.NotNull(typeof(Engine.UI.Image).Assembly.GetType(name)));
    }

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
