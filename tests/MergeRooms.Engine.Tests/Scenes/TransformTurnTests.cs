using System.Numerics;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.Tests.Scenes;

/// <summary>A turned transform's matrix is the library's rotation to the last bit, at every angle.</summary>
public sealed class TransformTurnTests
{
    public static TheoryData<float, float, int> Sweeps() => new()
    {
        // From, to, steps: whole turns either way, and close around the angles the library rounds to exact values.
        { -7f, 7f, 200_001 },
        { -1e-4f, 1e-4f, 20_001 },
        { (MathF.PI / 2f) - 1e-4f, (MathF.PI / 2f) + 1e-4f, 20_001 },
        { (-MathF.PI / 2f) - 1e-4f, (-MathF.PI / 2f) + 1e-4f, 20_001 },
        { MathF.PI - 1e-4f, MathF.PI + 1e-4f, 20_001 },
        { -MathF.PI - 1e-4f, -MathF.PI + 1e-4f, 20_001 },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void Every_angle_turns_as_the_library_turns_it(float from, float to, int steps)
    {
        var differing = new List<float>();
        for (var i = 0; i < steps; i++)
        {
            var radians = from + ((to - from) * i / (steps - 1));
            if (Transform.Turn(radians) != Matrix3x2.CreateRotation(radians))
            {
                differing.Add(radians);
            }
        }

        foreach (var radians in new[] { 0f, -0f, MathF.PI, -MathF.PI, MathF.PI / 2f, -MathF.PI / 2f, float.NaN, float.PositiveInfinity })
        {
            if (!Transform.Turn(radians).Equals(Matrix3x2.CreateRotation(radians)))
            {
                differing.Add(radians);
            }
        }

        Assert.Empty(differing);
    }
}
