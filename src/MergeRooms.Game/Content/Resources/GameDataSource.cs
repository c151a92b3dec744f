namespace ResourcesManagement;

/// <summary>Where content is read: while the game runs, Auto means the bundles.</summary>
public static class GameDataSource
{
    public const Place DefaultPlace = Place.Bundles;

    public enum Place
    {
        Auto = 0,
        Editor = 1,
        Bundles = 2,
        Resources = 3,
    }

    public enum TypeContent
    {
        DefaultFields = 0,
        GameItems = 1,
        Levels = 2,
        Art = 3,
        RoomConfigs = 4,
        Tasks = 5,
        Dialogs = 6,
        Localization = 7,
        ShopConfigs = 8,
        Tutorials = 9,
        EventConfigs = 10,
    }

    public static Place GetAutoPlace(Place place) => place == Place.Auto ? DefaultPlace : place;

    public static void GetAutoPlace(ref Place place) => place = GetAutoPlace(place);

    public static void GetAutoPlaceByTypeContent(ref Place place, TypeContent typeContent) => place = GetAutoPlace(place);

    public static Place GetPlace(TypeContent typeContent) => Place.Auto;

    /// <summary>Kept for the testing panel; the place of a kind is always Auto.</summary>
    public static void SetPlace(TypeContent typeContent, Place place)
    {
    }

    public static void ResetAll()
    {
    }

    public static void SetAll(Place place)
    {
    }
}
