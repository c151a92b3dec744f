using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Tests.Framework;

/// <summary>A reader finds one thing by its name: no two top-level types of the game share one.</summary>
public sealed class TypeNamesTests
{
    [Fact]
    public void No_two_top_level_types_of_the_game_share_a_name()
    {
        var shared = typeof(GameRuntime).Assembly.GetTypes()
            .Where(t => !t.IsNested && !t.Name.StartsWith('<'))
            .GroupBy(t => t.Name, StringComparer.Ordinal)
            .Where(g => g.Count() > 1)
            .Select(g => string.Join(", ", g.Select(t => t.FullName)))
            .ToList();

        Assert.Empty(shared);
    }
}
