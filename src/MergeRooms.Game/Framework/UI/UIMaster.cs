using System.Collections;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Scenes;

namespace MergeRooms.Game.Framework.UI;

/// <summary>
/// The scene's registry of its two interface canvases, its main camera and its interface hider; at a
/// scene switch it hides its listed objects at the end of that frame.
/// </summary>
public sealed class UIMaster : Controller<UIMaster>
{
    public Canvas? generalUiCanvas;
    public Canvas? overlayUiCanvas;
    public Camera? mainCamera;
    public InterfaceHider? interfaceHider;
    public SceneObject[]? objectsToHide;

    private bool listening;

    /// <summary>The registry of the running game's scene, or null.</summary>
    public static UIMaster? Current => Instance.OfRunningGame();

    public static Canvas? GeneralUiCanvas => Current?.generalUiCanvas;

    public static Canvas? OverlayUiCanvas => Current?.overlayUiCanvas;

    /// <summary>The scene's main camera: the one registered here, else the engine's main camera.</summary>
    public static Camera? MainCamera => Current?.mainCamera is { IsAlive: true } cam ? cam : GameRuntime.IsAttached ? Camera.Main(GameRuntime.Host) : null;

    public static InterfaceHider? InterfaceHider => Current?.interfaceHider ?? Controller<InterfaceHider>.Instance.OfRunningGame();

    public override void Preload()
    {
        base.Preload();
        SceneController.SwitchStarted += AtSwitchStarted;
        listening = true;
    }

    /// <summary>Deactivates every listed object at the end of the current frame.</summary>
    public IEnumerator HideObjects()
    {
        yield return WaitForEndOfFrame.Instance;
        if (objectsToHide is null)
        {
            yield break;
        }

        foreach (var obj in objectsToHide)
        {
            if (obj is { IsAlive: true })
            {
                obj.SetActive(false);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            SceneController.SwitchStarted -= AtSwitchStarted;
            listening = false;
        }

        base.OnDestroy();
    }

    private void AtSwitchStarted(Framework.Scenes.Scenes next) => StartCoroutine(HideObjects());
}
