/*
 * Returns a copy of the vector with one component replaced; the caller's own vector stays
 * unchanged, so use the result.
 */
using System.Numerics;

namespace MergeRooms.Game.Framework.Extensions;

public static class Vector3Extentions
{
    public static Vector3 SetX(this Vector3 v, float x) => v with { X = x };

    public static Vector3 SetY(this Vector3 v, float y) => v with { Y = y };

    public static Vector3 SetZ(this Vector3 v, float z) => v with { Z = z };
}
