/*
 * Holds one screen class's layout group settings; left untouched, it describes a vertical group
 * with no spacing that controls and expands its children.
 */
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI.Layout;

namespace MISC.Resolution;

public class LayoutResolutionPreset : ResolutionPreset
{
    /// <summary>
    /// Picks the group's type, so a value differing from the present group leads to a replacement.
    /// </summary>
    public bool isHorisontasl;
    public RectOffset padding;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlHeight = true;
    public bool childControlWidth = true;
    public bool childForceExpandHeight = true;
    public bool childForceExpandWidth = true;
}
