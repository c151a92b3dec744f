/*
 * Tests web requests against a local server and the popup shown when there is no connection.
 * Requests run as coroutines and report through a callback, so the tests step the game until the
 * callback has set a local variable. The fixture holds the game and its server, and a test sets
 * the server's reply by registering a handler for a path. The other tests cover the popup's retry
 * action and how reachability follows the device.
 */
using MergeRooms.Engine.Device;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Tests.Content.AssetBundles;
using MergeRooms.Game.Tests.Framework.UI;
using Microsoft.AspNetCore.Http;
using RQ.Web.Management;

namespace MergeRooms.Game.Tests.Framework.Web;

/// <summary>The request runner and the no-internet popup.</summary>
public sealed class WebRequestTests : IDisposable
{
    private readonly BundleFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The field names match the JSON keys of the scripted bodies.
    /// </summary>
    public sealed class Reply
    {
        public string? status;
        public int[]? data;
    }

    /// <summary>
    /// Success depends on the HTTP status and on parsing, not on the status text in the body: "7"
    /// still succeeds, while a 500 with a readable body fails.
    /// </summary>
    public static TheoryData<int, string, bool> Replies => new()
    {
        { 200, "{\"status\":\"0\",\"data\":[1,2]}", true },
        { 200, "{\"status\":\"7\",\"data\":[1]}", true },
        { 200, "<html>not json</html>", false },
        { 200, "{\"data\":\"not a list\"}", false },
        { 404, "{}", false },
        { 500, "{\"status\":\"0\"}", false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_get_succeeds_only_with_a_success_status_and_a_body_that_parses(int status, string body, bool ok)
    {
        fx.Server.Overrides["/api/thing"] = context =>
        {
            context.Response.StatusCode = status;
            return context.Response.WriteAsync(body);
        };
        var progress = new List<float>();
        (Reply? Content, bool Result, string Error)? done = null;
        var url = fx.Server.Url + "/api/thing";
        WebManager.Instance.StartCoroutine(WebManager.RequestRoutine<Reply>(url, progress.Add, (c, r, e) => done = (c, r, e)));
        // The request must be listed under its URL as soon as the coroutine starts, before a frame
        // is stepped.
        Assert.True(WebManager.GetAcitveRequest(url, out _));
        fx.Game.StepUntilIo(() => done is not null);

        // The three parts of the outcome must agree: success brings content and an empty error,
        // failure brings no content and an error text.
        Assert.Equal(ok, done!.Value.Result);
        Assert.Equal(ok, done.Value.Content is not null);
        Assert.Equal(ok, done.Value.Error.Length == 0);
        // Progress ends at 1 after a failure too, so a progress display doesn't stop partway.
        Assert.Equal(1f, progress[^1]);
        Assert.False(WebManager.GetAcitveRequest(url, out _));
    }

    [Fact]
    public void A_request_outlives_the_scene_that_started_it()
    {
        fx.Game.Register("Other", _ => { });
        // Holds the reply back until the test releases it, so the request is certain to be
        // unfinished while the scenes change.
        var release = new TaskCompletionSource();
        fx.Server.Overrides["/api/slow"] = async context =>
        {
            await release.Task;
            await context.Response.WriteAsync("{\"status\":\"0\"}");
        };
        bool? result = null;
        WebManager.Request<Reply>(fx.Server.Url + "/api/slow", (_, r, _) => result = r);

        fx.Game.Load("Other");
        fx.Game.Step(3);
        release.SetResult();
        fx.Game.StepUntilIo(() => result is not null);
        Assert.True(result);
    }

    [Fact]
    public void Retry_replaces_the_old_action_hides_the_popup_first_and_runs_once()
    {
        // Set before the scene is built. The button captions checked below are localized texts.
        GameLocalization.LocalizationMaster.Source = new GameLocalization.BuiltInLocalizationSource(Path.Combine(AppContext.BaseDirectory, "Resources"));
        fx.Game.Register("Popup", scene =>
        {
            MergeRooms.Game.Scenes.GameScenes.AddSceneController(scene);
            var ui = GameInterface.Create(scene);
            NoInternetController.Create(scene, ui.WindowRoot);
            MergeRooms.Game.Scenes.GameScenes.AddGameMaster(scene);
        });
        fx.Game.Load("Popup");
        fx.Game.Step(2);
        var popup = NoInternetController.Instance!;
        var calls = new List<string>();

        popup.ShowNoInternetWindow(() => calls.Add("first"));
        // Evaluated when the action runs, not when it is passed, so the entry records whether the
        // popup was already on its way out.
        popup.ShowNoInternetWindow(() => calls.Add("second:" + (popup.window!.IsHiding || !popup.window.FullVisible)));
        fx.Game.Step(30);
        Assert.Equal("Retry", popup.window!.textButton!.Value);
        fx.Game.Tap(popup.window.okButton!);
        fx.Game.Step(30);

        // The first action was replaced by the second call and must not run at all.
        Assert.Equal(["second:True"], calls);
        Assert.False(popup.window.FullVisible);

        // Without an action there is nothing to retry: the caption becomes "OK" and the tap just
        // closes the popup, leaving the call list as it was.
        popup.ShowNoInternetWindow(null);
        fx.Game.Step(30);
        Assert.Equal("OK", popup.window.textButton.Value);
        fx.Game.Tap(popup.window.okButton!);
        fx.Game.Step(30);
        Assert.Single(calls);
        Assert.False(popup.window.FullVisible);
    }

    [Fact]
    public void No_internet_follows_the_device_and_the_emulation_only_applies_when_switched_on()
    {
        var device = (HeadlessDevice)fx.Game.Services.Device;
        foreach (var network in new[] { true, false })
        {
            device.HasNetwork = network;
            Assert.NotEqual(NoInternetController.NoInternet, NoInternetController.HasInternet);
            Assert.Equal(network, NoInternetController.HasInternet);
        }

        device.HasNetwork = true;
        // A stored value alone changes nothing. With the emulation flag off, the device's own
        // state is still reported.
        fx.Game.Prefs.SetInt(WebManager.EmulatedReachabilityKey, 0);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, WebManager.internetReachability);
        WebManager.networkReachabilityEmulation = true;
        Assert.Equal(NetworkReachability.NotReachable, WebManager.internetReachability);
        // HasInternet keeps following the device even while the emulated reachability says there
        // is no connection.
        Assert.True(NoInternetController.HasInternet);
    }
}
