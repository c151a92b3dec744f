/*
 * Entering sets the flag and raises its event at once, while leaving starts a coroutine that does
 * both only at the end of the frame.
 */
using System.Collections;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI.Events;

namespace MergeRooms.Game.Framework.UI;

/// <summary>Tells whether the pointer is over its interface element; leaving is reported at the end of the frame.</summary>
public sealed class PointerListener : Component, IPointerEnterHandler, IPointerExitHandler
{
    public event Action? OnEnter;

    public event Action? OnExit;

    public bool IsPointerOver { get; private set; }

    public PointerListener AddEnterCallback(Action callback)
    {
        OnEnter += callback;
        return this;
    }

    public PointerListener AddExitCallback(Action callback)
    {
        OnExit += callback;
        return this;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerOver = true;
        OnEnter?.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData) => StartCoroutine(CRT_Exit());

    private IEnumerator CRT_Exit()
    {
        // Until this resumes, IsPointerOver stays true for code still running in the frame.
        yield return WaitForEndOfFrame.Instance;
        // Cleared before the event, so exit callbacks already read false.
        IsPointerOver = false;
        OnExit?.Invoke();
    }
}
