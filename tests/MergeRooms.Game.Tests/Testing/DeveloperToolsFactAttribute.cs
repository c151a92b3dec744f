using MergeRooms.Game.Testing;

namespace MergeRooms.Game.Tests.Testing;

/// <summary>A test of the testing tools: it runs where they are built and is skipped, saying why, where they are not.</summary>
public sealed class DeveloperToolsFactAttribute : FactAttribute
{
    public const string Reason = "The testing tools are compiled out of this build (Release, or -p:DeveloperTools=false).";

    public DeveloperToolsFactAttribute()
    {
        if (!TestingComposition.IsDeveloperBuild)
        {
            Skip = Reason;
        }
    }
}
