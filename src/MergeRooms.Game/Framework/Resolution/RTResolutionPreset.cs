/*
 * Holds one screen class's rectangle; the defaults centre pivot and anchors and give zero size.
 */
using System.Numerics;

namespace MISC.Resolution;

public class RTResolutionPreset : ResolutionPreset
{
    public Vector2 anchPosition = Vector2.Zero;
    public Vector2 sizeDelta = Vector2.Zero;
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchMin = new(0.5f, 0.5f);
    public Vector2 anchMax = new(0.5f, 0.5f);
}
