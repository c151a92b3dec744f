/*
 * Gathers the picture paths that the scene code exposes and checks each, as a theory case of its
 * own, against the joined path lists of ArtPack and PackArt.
 */
using MergeRooms.ContentPack.Art;
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Economy.Collection;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.Game.Tests.Content.Art;

/// <summary>Every picture the scenes ask for by path is one the content tool draws, under that very path.</summary>
public sealed class DrawnPicturesTests
{
    public static TheoryData<string> Asked()
    {
        var paths = new TheoryData<string>
        {
            StartScreenComposition.BackgroundPicture,
            StartScreenComposition.TitlePicture,
            TileController.EVENT_BACKGROUND,
            BoardComposition.FestivalFramePicture,
            CollectionComposition.UnknownPicture,
            RoomWindowsComposition.PadlockPicture,
        };
        // Views are numbered from 1 up to and including PackViews, each with a hard and a soft
        // picture, so raising PackViews adds its cases here by itself.
        for (var i = 1; i <= ShopComposition.PackViews; i++)
        {
            paths.Add(ShopWindowUnitPacks.PackPicture(ShopModuleType.Hard, i));
            paths.Add(ShopWindowUnitPacks.PackPicture(ShopModuleType.Soft, i));
        }

        return paths;
    }

    [Theory]
    [MemberData(nameof(Asked))]
    public void The_content_tool_draws_it(string path)
    {
        // Paths are compared ordinally, so one that differs only in letter case fails.
        var drawn = ArtPack.SurfacePaths.Concat(PackArt.Paths).ToHashSet(StringComparer.Ordinal);
        Assert.Contains(path, drawn);
    }
}
