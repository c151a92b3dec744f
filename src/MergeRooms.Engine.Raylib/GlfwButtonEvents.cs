using System.Runtime.InteropServices;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// The left mouse button's presses and releases in the order the window system sent them. Raylib
/// folds a poll's button events into one state, so a press and its release that arrive in the same
/// poll (a synthetic click, a touchpad tap, a quick click on a busy machine) leave no edge at all.
/// GLFW's button callback sees both: one is chained ahead of Raylib's own (see <see cref="GlfwFunctions"/>).
/// Where that cannot be done (another platform, a stripped library) <see cref="Installed"/> stays
/// false and the window reads Raylib's edges.
/// </summary>
internal static unsafe class GlfwButtonEvents
{
    private const int Capacity = 64;
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;
    private static readonly bool[] Edges = new bool[Capacity];
    private static int count;
    private static nint window;
    private static delegate* unmanaged<nint, nint, nint> setCallback;
    private static delegate* unmanaged<nint, int, int, int, void> previous;

    /// <summary>True while the callback is in place: <see cref="Drain"/> then holds every edge.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the callback ahead of Raylib's on the window Raylib has just opened.</summary>
    public static bool TryInstall()
    {
        if (Installed)
        {
            return true;
        }

        if (GlfwFunctions.Find("glfwGetCurrentContext") is not { } getCurrentContext
            || GlfwFunctions.Find("glfwSetMouseButtonCallback") is not { } setMouseButtonCallback)
        {
            return false;
        }

        var current = ((delegate* unmanaged<nint>)getCurrentContext)();
        if (current == 0)
        {
            return false;
        }

        window = current;
        setCallback = (delegate* unmanaged<nint, nint, nint>)setMouseButtonCallback;
        previous = (delegate* unmanaged<nint, int, int, int, void>)setCallback(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton);
        count = 0;
        Installed = true;
        return true;
    }

    /// <summary>Gives Raylib its callback back; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (!Installed)
        {
            return;
        }

        setCallback(window, (nint)previous);
        Installed = false;
        count = 0;
    }

    /// <summary>Moves the edges gathered since the last call, oldest first, into <paramref name="into"/>.</summary>
    public static void Drain(PointerEdges into)
    {
        for (var i = 0; i < count; i++)
        {
            into.Add(Edges[i]);
        }

        count = 0;
    }

    // Runs inside GLFW's poll on the main thread, the only thread that drains.
    [UnmanagedCallersOnly]
    private static void OnButton(nint handle, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release && count < Capacity)
        {
            Edges[count++] = action == Press;
        }

        if (previous != null)
        {
            previous(handle, button, action, mods);
        }
    }
}
