/*
 * Holds one screen class's label settings; by default best fit is off and the font size is 14.
 */
using MergeRooms.Engine.Typography;

namespace MISC.Resolution;

public class TextResolutionPreset : ResolutionPreset
{
    public bool resizeTextForBestFit;
    public int fontSize = 14;
    public int resizeTextMaxSize = 40;
    public int resizeTextMinSize = 10;
    public TextAnchor alignment = TextAnchor.UpperLeft;
}
