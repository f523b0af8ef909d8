// Taps through the drawing cameras, interface over the world, and key edges.
using System.Numerics;
using Tessera.Platform.Headless;
using Tessera.Platform.Input;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Tests.Platform;

/// <summary>
/// Drives a headless game with simulated taps and keys and checks who receives them. `MakeWorld`
/// puts two tiles behind each other in front of one camera, and `TapTarget` counts the releases
/// that reach each. Input is queued and takes effect when the game steps, so tests step between a
/// press and its release whenever the frame matters.
/// </summary>
public class InputTests
{
    sealed class TapTarget : Component, IPointerReleaseHandler
    {
        public int releases;
        public void OnPointerRelease() => releases++;
    }

    static (Camera cam, TapTarget near, TapTarget far) MakeWorld(HeadlessGame game)
    {
        var cam = game.engine.CreateObject("Camera").AddComponent<Camera>();
        // From z = -10 the tiles at 0 and 2 are 10 and 12 units away on the same axis. They share
        // a screen point, so distance alone decides which is hit.
        cam.transform.localPosition = new Vector3(0, 0, -10);
        TapTarget Tile(string name, float z)
        {
            var o = game.engine.CreateObject(name);
            o.transform.localPosition = new Vector3(0, 0, z);
            o.AddComponent<QuadRenderer>();
            o.AddComponent<BoxCollider>();
            return o.AddComponent<TapTarget>();
        }
        return (cam, Tile("near", 0), Tile("far", 2));
    }

    [Fact]
    public void ATapReachesTheNearestColliderThroughTheDrawingCamera()
    {
        using var game = new HeadlessGame();
        var (_, near, far) = MakeWorld(game);
        game.Tap(near);
        Assert.Equal((1, 0), (near.releases, far.releases));
        game.TapAt(new Vector2(5, 5)); // empty corner
        Assert.Equal((1, 0), (near.releases, far.releases));
    }

    [Fact]
    public void ASwitchedOffCameraPassesNoTaps()
    {
        using var game = new HeadlessGame();
        var (cam, near, _) = MakeWorld(game);
        // Taken while the camera is on, so both taps below use the same point and only the
        // camera's state differs.
        var centre = game.ScreenPointOf(near.gameObject)!.Value;
        cam.enabled = false;
        game.TapAt(centre);
        Assert.Equal(0, near.releases);
        cam.enabled = true;
        game.TapAt(centre);
        Assert.Equal(1, near.releases);
    }

    [Fact]
    public void InterfaceOverTheWorldTakesTheTap()
    {
        using var game = new HeadlessGame();
        var (_, near, _) = MakeWorld(game);
        var canvas = game.engine.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var cover = game.engine.CreateObject("cover", canvas);
        cover.AddComponent<RectTransform>().Fill();
        cover.AddComponent<Image>();
        // `Tap` refuses a target that is covered, so the raw point is tapped next to show that the
        // world object really gets nothing.
        Assert.Throws<InvalidOperationException>(() => game.Tap(near));
        game.TapAt(game.ScreenPointOf(near.gameObject)!.Value);
        Assert.Equal(0, near.releases);
    }

    [Fact]
    public void ReleaseGoesToTheObjectThePressBeganOn()
    {
        using var game = new HeadlessGame();
        var (_, near, _) = MakeWorld(game);
        var centre = game.ScreenPointOf(near.gameObject)!.Value;
        // Press and release are injected in separate frames, so the pointer can leave the tile in
        // between.
        game.backend.Inject((i, _) => { i.MovePointer(centre); i.Press(KeyCode.Mouse0); });
        game.Step();
        Assert.Equal(0, near.releases);
        // The pointer is moved off the tile before the button goes up; a release sent to whatever
        // lies under the pointer would leave the count at 0.
        game.backend.Inject((i, _) => { i.MovePointer(new Vector2(3, 3)); i.Release(KeyCode.Mouse0); });
        game.Step();
        Assert.Equal(1, near.releases);
    }

    [Fact]
    public void KeysGoDownAndUpForOneFrameEach()
    {
        using var game = new HeadlessGame();
        game.PressKey(KeyCode.Escape);
        // The injected key is seen from the step that follows; the down edge lasts that one frame,
        // while the held state stays until release.
        game.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        game.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape)); // still held
        game.ReleaseKey(KeyCode.Escape);
        game.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        game.Step();
        Assert.False(Input.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void KeyCodeListIsCompleteAndAscending()
    {
        var all = KeyCodes.all;
        // Sorting alone would let duplicates through, since 1, 1, 2 is already in order; the
        // distinct count rules them out.
        Assert.Equal(all.OrderBy(k => (int)k), all);
        Assert.Equal(all.Length, all.Distinct().Count());
        Assert.DoesNotContain(KeyCode.None, all);
        Assert.Contains(KeyCode.Escape, all);
        Assert.Contains(KeyCode.Mouse0, all);
        Assert.Equal(KeyCode.Escape, KeyCodes.Back);
    }
}
