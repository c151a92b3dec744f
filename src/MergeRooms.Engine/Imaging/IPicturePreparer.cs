namespace MergeRooms.Engine.Imaging;

/// <summary>
/// A drawing backend that can make pictures ready to draw ahead of the frame that first draws them:
/// decoded on other threads and sent to the graphics card a few a frame, so that first frame pays
/// for neither. Headless runs have none.
/// </summary>
public interface IPicturePreparer
{
    /// <summary>Starts making the picture ready; a picture ready or under way already is left alone.</summary>
    void Prepare(ImageData image);

    /// <summary>True once the picture draws without being decoded or sent to the card first.</summary>
    bool IsReady(ImageData image);
}
