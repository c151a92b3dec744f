using MergeRooms.Game.Testing;

namespace MergeRooms.Game.Tests.Support;

/// <summary>
/// A fact about the testing tools: those are compiled only into developer builds, so a Release build
/// reports the test as skipped, with the reason, instead of failing on tools that are not there.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class DeveloperFactAttribute : FactAttribute
{
    public const string NotBuilt =
        "The testing tools are not in this build: they are compiled only into developer builds (Debug, or -p:DeveloperTools=true).";

    public DeveloperFactAttribute()
    {
        if (!TestingComposition.IsDeveloperBuild)
        {
            Skip = NotBuilt;
        }
    }
}
