using System.Collections;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Sound;

namespace MergeRooms.Game.Framework.Scenes;

/// <summary>
/// Switches scenes behind the curtain: stops every tween, saves every record, rolls the curtain in,
/// loads the next scene in the background and activates it at the latest of "loaded to 90 %",
/// "curtain closed" and "the save's files written". One controller serves one switch; the next scene has its own. A scene that fails
/// to build brings the previous one back (with a controller of its own, so the flag is clear), and the
/// curtain lifts on that scene's load as on any other.
/// </summary>
public sealed class SceneController : Controller<SceneController>
{
    private SceneLoadOperation? asyncOperation;
    private bool loadComplete;
    private bool animationComplete;
    private bool isLoadingNow;

    /// <summary>Raised when a switch has started (the interface hides the objects listed for it).</summary>
    public static event Action<Scenes>? SwitchStarted;

    public static Scenes ActiveScene => GameRuntime.Scenes.ActiveScene.Name switch
    {
        "Core" => Scenes.Core,
        "Meta" => Scenes.Meta,
        _ => Scenes.Start,
    };

    public static bool IsCoreNow => ActiveScene == Scenes.Core;

    public static bool IsMetaNow => ActiveScene == Scenes.Meta;

    public static bool IsStartNow => ActiveScene == Scenes.Start;

    /// <summary>A switch is under way, up to the new scene being whole (it may be built over several frames).</summary>
    public static bool IsLoadingNow => (Instance?.isLoadingNow ?? false) || (GameRuntime.IsAttached && GameRuntime.Scenes.IsBuilding);

    public bool LoadComplete => loadComplete;

    public bool AnimationComplete => animationComplete;

    public static void LoadScene(Scenes scene) => Instance?.LoadScene(scene.ToString());

    public void LoadScene(string scene)
    {
        // Stays set until this scene is gone, so a second request in any gap of the switch is ignored.
        if (isLoadingNow)
        {
            return;
        }

        // Refused before anything moves: no curtain, no save, the flag stays clear.
        if (!GameRuntime.Scenes.HasScene(scene))
        {
            GameRuntime.Log.Log(LogLevel.Error, $"LoadScene: there is no scene named '{scene}'");
            return;
        }

        isLoadingNow = true;

        // A switch replaces what this scene was readying in the background (the start screen holds the room view).
        GameRuntime.Scenes.CancelHeldLoads();
        KillAllTweens();
        StartCoroutine(CRT_KillTweensAtEndOfFrame());

        try
        {
            // The records are made now; their files are written behind the curtain as it rolls in.
            GameMaster.BeginSave();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GameRuntime.Log.Log(LogLevel.Exception, "Saving before the scene switch failed", e);
        }

        Sounds.Play(Sounds.SwitchScreen);
        ChangeScreenRoll.Roll(AtRollIn, changeScreen: true, holdUntilSceneLoaded: true);
        StartCoroutine(CRT_Load(scene));
        if (Enum.TryParse<Scenes>(scene, out var target))
        {
            SwitchStarted?.Invoke(target);
        }
    }

    private static void KillAllTweens() => GameRuntime.Tweens.KillAll(false, ChangeScreenRoll.TweenId);

    private IEnumerator CRT_KillTweensAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        KillAllTweens();
    }

    private IEnumerator CRT_Load(string scene)
    {
        yield return null;
        asyncOperation = GameRuntime.Scenes.LoadAsync(scene);
        asyncOperation.AllowSceneActivation = false;
        while (!asyncOperation.IsDone && !asyncOperation.AllowSceneActivation)
        {
            if (asyncOperation.Progress >= 0.9f)
            {
                loadComplete = true;
            }

            TryActivate();
            yield return null;
        }
    }

    private void AtRollIn()
    {
        animationComplete = true;

        // The save of the switch is whole before the new scene reads its files. In a window the closed
        // curtain waits for the disk a frame at a time: a flush held up by a busy disk (100-300 ms)
        // held the frame that closed it. Without one (tests) it is finished now, frames being no clock.
        if (!GameRuntime.Host.ShowsFrames)
        {
            try
            {
                GameMaster.FinishSave();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                GameRuntime.Log.Log(LogLevel.Exception, "Saving before the scene switch failed", e);
            }
        }

        TryActivate();
    }

    private void TryActivate()
    {
        if (loadComplete && animationComplete && asyncOperation is not null && !DataManager.IsAnySpreading)
        {
            asyncOperation.AllowSceneActivation = true;
        }
    }
}
