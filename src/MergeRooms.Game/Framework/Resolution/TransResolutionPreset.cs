/*
 * Holds one screen class's local position and scale, by default zero and one.
 */
using System.Numerics;

namespace MISC.Resolution;

public class TransResolutionPreset : ResolutionPreset
{
    public Vector3 localPosition;
    public Vector3 localScale = Vector3.One;
}
