using MergeRooms.Game.Testing;

namespace MergeRooms.Game.Tests.Support;

/// <summary>A table of cases about the testing tools; skipped, with the reason, where they are not built.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class DeveloperTheoryAttribute : TheoryAttribute
{
    public DeveloperTheoryAttribute()
    {
        if (!TestingComposition.IsDeveloperBuild)
        {
            Skip = DeveloperFactAttribute.NotBuilt;
        }
    }
}
