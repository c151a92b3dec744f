/*
 * Builds the engine's headless services over a temporary folder, wraps them in a game host and
 * attaches that host to GameRuntime, which tests then drive by loading scenes and stepping frames.
 * Time moves on in fixed steps through Step and StepSeconds. Dispose must run at the end, because
 * it detaches the runtime and deletes the folder.
 */
using MergeRooms.Engine.Audio;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Storage;
using MergeRooms.Engine.Timing;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Tests.Framework.UI;

/// <summary>A fresh headless game attached to the runtime, in a temporary folder removed on dispose.</summary>
public sealed class HeadlessGame : IDisposable
{
    /// <summary>
    /// StepSeconds divides by this length: 0.5 s gives 30 frames, and its small tolerance keeps a
    /// rounding error from adding a 31st.
    /// </summary>
    public const float Frame = 1f / 60f;
    private readonly string root = Path.Combine(Path.GetTempPath(), "mr-ui-" + Guid.NewGuid().ToString("N"));

    public HeadlessGame()
    {
        Directory.CreateDirectory(root);
        Services = EngineServices.Headless(root);
        Host = new GameHost(Services) { ThrowExceptions = true };
        GameRuntime.Attach(Host);
    }

    public GameHost Host { get; }

    public EngineServices Services { get; }

    /// <summary>
    /// The cast, like those below, throws if Services holds another implementation.
    /// </summary>
    public ManualClock Clock => (ManualClock)Services.Clock;

    public ScriptedInput Input => (ScriptedInput)Services.Input;

    public HeadlessDevice Device => (HeadlessDevice)Services.Device;

    public SilentAudio Audio => (SilentAudio)Services.Audio;

    public CapturingLog Log => (CapturingLog)Services.Log;

    public IPrefs Prefs => Services.Prefs;

    /// <summary>Builds and activates a scene at once.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        Host.Scenes.Register(name, build);
        return Host.Scenes.LoadImmediate(name);
    }

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / Frame) - 1e-3f));

    public void Dispose()
    {
        GameRuntime.Detach();
        try
        {
            // An IOException here is swallowed, so a file still held open leaves the folder behind
            // without failing the test.
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
