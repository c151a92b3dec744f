using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Raylib;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.DrawFixture;

/// <summary>
/// A 640x360 scene with known colours at known places: two overlapping sprites (red above blue by
/// sorting order), a green button, a light label on a dark panel, a line of small thin letters, a magenta
/// picture read from a file, a letter O outside and inside a clip, a scroll view whose yellow content
/// reaches past its clip, a picture too big for one upload, cyan above orange, shown once it is
/// ready (prepared ahead, it goes to the card in stripes over the turns), a small picture prepared,
/// shown for a few frames and hidden again, and a white square moved
/// under a grey cover over the whole screen, which lifts after a few frames. The drawing
/// test reads the screenshot back at these places.
/// </summary>
public static class FixtureScene
{
    public const int Width = 640;
    public const int Height = 360;

    /// <summary>The picture file's image, deferred: the backend draws it without decoding it on the CPU.</summary>
    public static ImageData? FilePicture { get; private set; }

    /// <summary>The big picture, cyan in its upper 350 rows and orange below, prepared before it is shown.</summary>
    public static ImageData? StripedPicture { get; private set; }

    /// <summary>The big picture is on the screen.</summary>
    public static bool StripedShown { get; set; }

    /// <summary>Whether the largest atlas left the card while no large letter showed, and came back with them.</summary>
    public static (bool LetGo, bool Back) LargestAtlas { get; set; }

    /// <summary>A small picture prepared ahead, shown a few frames and hidden: let go by the release asked for then.</summary>
    public static bool? PassingLetGo { get; set; }

    /// <summary>The same, with the release asked for while the screen stands still and no frame is drawn.</summary>
    public static bool? StillLetGo { get; set; }

    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 1.8f;
            c.BackgroundColor = Color.Black;
        });

        var white = Sprite.Create(ImageData.Solid(100, 100, 255, 255, 255, 255, "white"), 100f);
        AddSprite(scene, "Blue", new Vector3(-2f, 0f, 0f), Color.Blue, 0, white);
        AddSprite(scene, "Red", new Vector3(-1.5f, 0f, 0f), Color.Red, 1, white);

        var canvas = scene.CreateObject("Canvas", null, new RectTransform());
        canvas.AddComponent<Canvas>();

        var button = Element(scene, canvas, "Button", 400, 250, 200, 80);
        button.GameObject.AddComponent<Image>(i => i.Color = Color.Green);
        button.GameObject.AddComponent<Button>();

        var panel = Element(scene, canvas, "Panel", 20, 20, 300, 60);
        panel.GameObject.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.2f, 0.2f));
        var label = Element(scene, panel.GameObject, "Label", 0, 0, 300, 60);
        label.GameObject.AddComponent<Text>(t =>
        {
            t.Value = "Hello Привет";
            t.FontSize = 32;
            t.Color = Color.White;
            t.Alignment = TextAnchor.MiddleCenter;
        });

        // Thin strokes at a small size: drawn from an atlas twice as large they fade to nothing.
        var small = Element(scene, canvas, "Small", 20, 85, 300, 30);
        small.GameObject.AddComponent<Text>(t =>
        {
            t.Value = "l l l l l l l l";
            t.FontSize = 11;
            t.Color = Color.White;
            t.Alignment = TextAnchor.MiddleLeft;
        });

        // Large letters come from the largest atlas, which first holds the Latin ones alone: the
        // Cyrillic letter drawn after the Latin one must grow it, in the same frame.
        var latin = Large(scene, canvas, "LargeLatin", 20, "A");
        var cyrillic = Large(scene, canvas, "LargeCyrillic", 130, "Ж");
        var ticker = Element(scene, canvas, "Ticker", 620, 340, 10, 10).GameObject.AddComponent<Image>(i => i.Color = Color.White);
        ticker.GameObject.SetActive(false);
        scene.CreateObject("LargeForAWhile").AddComponent<LargeForAWhile>(c => (c.Letters, c.Ticker) = ([latin, cyrillic], ticker.GameObject));

        var file = Path.Combine(Path.GetTempPath(), $"mergerooms-draw-fixture-{Environment.ProcessId}.png");
        PngEncoder.Save(ImageData.Solid(8, 8, 255, 0, 255, 255, "magenta"), file);
        FilePicture = PngDecoder.LoadDeferred(file)!;
        var picture = Element(scene, canvas, "Picture", 20, 150, 40, 40);
        picture.GameObject.AddComponent<Image>(i => i.Sprite = Sprite.Create(FilePicture));

        // The same letter outside and inside a clip, one right after the other: the clip's first letter
        // comes from the atlas the run before it left open. The first one lies over the picture, so it is
        // drawn last before the clip; the picture shows through its hole.
        Letter(scene, canvas, "Before", 10, 140);
        var clip = Element(scene, canvas, "Clip", 220, 150, 60, 60);
        clip.GameObject.AddComponent<RectMask2D>();
        Letter(scene, clip.GameObject, "Clipped", 0, 0);

        const int StripedWidth = 1100, StripedHeight = 500, StripedCyanRows = 350;
        var striped = new ImageData(StripedWidth, StripedHeight, name: "striped");
        for (var y = 0; y < StripedHeight; y++)
        {
            for (var x = 0; x < StripedWidth; x++)
            {
                if (y < StripedCyanRows)
                {
                    striped.SetPixel(x, y, 0, 255, 255, 255);
                }
                else
                {
                    striped.SetPixel(x, y, 255, 128, 0, 255);
                }
            }
        }

        var stripedFile = Path.Combine(Path.GetTempPath(), $"mergerooms-draw-fixture-{Environment.ProcessId}-striped.png");
        PngEncoder.Save(striped, stripedFile);
        StripedPicture = PngDecoder.LoadDeferred(stripedFile)!;
        var stripedImage = Element(scene, canvas, "Striped", 560, 20, 60, 80).GameObject.AddComponent<Image>(i => i.Color = Color.White);
        stripedImage.GameObject.SetActive(false);
        scene.CreateObject("StripedShow").AddComponent<StripedShow>(c => c.Target = stripedImage);

        var passingFile = Path.Combine(Path.GetTempPath(), $"mergerooms-draw-fixture-{Environment.ProcessId}-passing.png");
        PngEncoder.Save(ImageData.Solid(8, 8, 0, 128, 0, 255, "passing"), passingFile);
        var passingImage = Element(scene, canvas, "Passing", 300, 300, 20, 20).GameObject.AddComponent<Image>(i => i.Color = Color.White);
        passingImage.GameObject.SetActive(false);
        scene.CreateObject("PassingShow").AddComponent<PassingShow>(c => (c.Target, c.Picture) = (passingImage, PngDecoder.LoadDeferred(passingFile)!));

        var stillFile = Path.Combine(Path.GetTempPath(), $"mergerooms-draw-fixture-{Environment.ProcessId}-still.png");
        PngEncoder.Save(ImageData.Solid(8, 8, 0, 0, 128, 255, "still"), stillFile);
        var stillImage = Element(scene, canvas, "Still", 330, 300, 20, 20).GameObject.AddComponent<Image>(i => i.Color = Color.White);
        stillImage.GameObject.SetActive(false);
        scene.CreateObject("StillShow").AddComponent<PassingShow>(c =>
        {
            (c.Target, c.Picture) = (stillImage, PngDecoder.LoadDeferred(stillFile)!);
            c.AsksOnStillScreen = true;
        });

        // A white square that moves while a cover of one colour hides the whole screen for a few frames.
        var mover = Element(scene, canvas, "Mover", 340, 20, 30, 30);
        mover.GameObject.AddComponent<Image>(i => i.Color = Color.White);
        var top = scene.CreateObject("Top", null, new RectTransform());
        top.AddComponent<Canvas>(c => c.SortingOrder = 100);
        var cover = Element(scene, top, "Cover", 0, 0, Width, Height);
        cover.GameObject.AddComponent<Image>(i => i.Color = new Color(0.3f, 0.3f, 0.3f));
        cover.GameObject.SetActive(false);
        scene.CreateObject("Covering").AddComponent<CoverForAWhile>(c => (c.Cover, c.Mover) = (cover.GameObject, mover));

        var view = Element(scene, canvas, "Viewport", 400, 130, 200, 100);
        view.GameObject.AddComponent<RectMask2D>();
        var content = Element(scene, view.GameObject, "Content", 0, -100, 200, 300);
        content.GameObject.AddComponent<Image>(i => i.Color = Color.FromBytes(255, 255, 0));
        view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.MovementType = MovementType.Unrestricted;
        });
    }

    private static SceneObject Large(Scene scene, SceneObject parent, string name, float x, string letter) =>
        Element(scene, parent, name, x, 245, 100, 115).GameObject.AddComponent<Text>(t =>
        {
            t.Value = letter;
            t.FontSize = 72;
            t.Color = Color.White;
            t.Alignment = TextAnchor.MiddleCenter;
        }).GameObject;

    private static void Letter(Scene scene, SceneObject parent, string name, float x, float y) =>
        Element(scene, parent, name, x, y, 60, 60).GameObject.AddComponent<Text>(t =>
        {
            t.Value = "O";
            t.FontSize = 40;
            t.Color = Color.White;
            t.Alignment = TextAnchor.MiddleCenter;
        });

    private static void AddSprite(Scene scene, string name, Vector3 position, Color color, int order, Sprite sprite)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.Color = color;
            r.SortingOrder = order;
        });
    }

    private static RectTransform Element(Scene scene, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var rt = (RectTransform)scene.CreateObject(name, parent, new RectTransform()).Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }
}

/// <summary>Prepares the big picture with the window's first turn and shows it once it is ready to draw.</summary>
public sealed class StripedShow : Component
{
    private bool asked;

    public Image? Target { get; set; }

    protected override void Update()
    {
        if (Host.Services.Pictures is not { } pictures || FixtureScene.StripedPicture is not { } image || Target is null)
        {
            return;
        }

        if (!asked)
        {
            pictures.Prepare(image);
            asked = true;
        }
        else if (!FixtureScene.StripedShown && pictures.IsReady(image))
        {
            Target.Sprite = Sprite.Create(image);
            Target.GameObject.SetActive(true);
            FixtureScene.StripedShown = true;
        }
    }
}

/// <summary>
/// Once the cover is gone, prepares a small picture, shows it for a few frames when it is ready, hides
/// it and asks for the release of what is not drawn, as a scene switch does; then notes whether the
/// picture left the graphics memory. One that asks on a still screen waits until the large letters
/// are back and nothing moves, and asks a few turns after hiding it, when no frame is drawn.
/// </summary>
public sealed class PassingShow : Component
{
    private int frames;
    private int step;
    private int since;

    public Image? Target { get; set; }

    public ImageData? Picture { get; set; }

    public bool AsksOnStillScreen { get; set; }

    protected override void Update()
    {
        if (Host.Services.Pictures is not { } pictures || Picture is null || Target is null || ++frames <= CoverForAWhile.LastCovered + 1
            || (AsksOnStillScreen && !LargeForAWhile.Done))
        {
            return;
        }

        since++;
        switch (step)
        {
            case 0:
                pictures.Prepare(Picture);
                (step, since) = (1, 0);
                break;
            case 1 when pictures.IsReady(Picture):
                Target.Sprite = Sprite.Create(Picture);
                Target.GameObject.SetActive(true);
                (step, since) = (2, 0);
                break;
            case 2 when since >= 3:
                Target.GameObject.SetActive(false);
                if (!AsksOnStillScreen)
                {
                    TextureRelease.ReleaseUndrawn();
                }

                (step, since) = (AsksOnStillScreen ? 5 : 3, 0);
                break;
            case 5 when since >= 3:
                TextureRelease.ReleaseUndrawn();
                (step, since) = (3, 0);
                break;
            case 3 when since >= 3:
                var letGo = !pictures.IsReady(Picture);
                if (AsksOnStillScreen)
                {
                    FixtureScene.StillLetGo = letGo;
                }
                else
                {
                    FixtureScene.PassingLetGo = letGo;
                }

                if (Picture.SourceFile is { } file)
                {
                    File.Delete(file);
                }

                step = 4;
                break;
        }
    }
}

/// <summary>Shows the cover from the second frame to the ninth and moves the square up under it in the fourth.</summary>
public sealed class CoverForAWhile : Component
{
    public const int LastCovered = 8;
    private int frames;

    public SceneObject? Cover { get; set; }

    public RectTransform? Mover { get; set; }

    protected override void Update()
    {
        frames++;
        Cover?.SetActive(frames is >= 2 and <= LastCovered);
        if (frames == 4 && Mover is not null)
        {
            Mover.AnchoredPosition = new Vector2(340f, 60f);
        }
    }
}

/// <summary>
/// Once the halfway screenshot is asked for, hides the large letters while a small square blinks (so
/// frames go on being drawn) until the largest atlas is let go, then shows them again and notes whether
/// their atlas came back.
/// </summary>
public sealed class LargeForAWhile : Component
{
    // Turns the letters stay hidden at most: past the atlas's keep, in drawn frames.
    public const int MostHidden = 90;
    private int step;
    private int since;

    /// <summary>The letters are back and were noted: nothing of this component moves any more.</summary>
    public static bool Done { get; private set; }

    public SceneObject[] Letters { get; set; } = [];

    public SceneObject? Ticker { get; set; }

    protected override void Update()
    {
        if (Host.Services.Fonts is not RaylibFonts fonts || Ticker is null || !AskedShot.Requested)
        {
            return;
        }

        since++;
        switch (step)
        {
            case 0 when since >= 3:
                Show(false);
                (step, since) = (1, 0);
                break;
            case 1:
                Ticker.SetActive(!Ticker.ActiveSelf);
                if (!fonts.HoldsLargestAtlas || since >= MostHidden)
                {
                    FixtureScene.LargestAtlas = (!fonts.HoldsLargestAtlas, false);
                    Ticker.SetActive(false);
                    Show(true);
                    (step, since) = (2, 0);
                }

                break;
            case 2 when since >= 3:
                FixtureScene.LargestAtlas = FixtureScene.LargestAtlas with { Back = fonts.HoldsLargestAtlas };
                step = 3;
                Done = true;
                break;
        }
    }

    private void Show(bool shown)
    {
        foreach (var letter in Letters)
        {
            letter.SetActive(shown);
        }
    }
}
