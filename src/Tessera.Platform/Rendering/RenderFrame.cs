// One drawn frame as a list: each camera's quads back to front and its labels, then the interface.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.UI;

namespace Tessera.Platform.Rendering;

/// <summary>
/// Build gathers the state of one frame into lists that it reuses, so what a caller reads here
/// holds only until the next Build. It takes the cameras in drawing order, fills one pass for each
/// with sorted quads and labels, then walks the canvases into backdrop and ui. Quads and labels are
/// tested and ordered by view-space depth, the distance in front of the camera.
/// </summary>
public sealed class RenderFrame
{
    /// <summary>
    /// Passes are reused by camera index and never removed: after three cameras drop to one, the
    /// pool still has three and passes lists one.
    /// </summary>
    readonly List<CameraPass> passPool = new();
    readonly List<UiItem> uiItems = new();
    readonly List<Camera> cameraList = new();
    readonly List<Canvas> canvasList = new();
    readonly List<QuadRenderer> renderers = new();
    readonly List<WorldText> labels = new();
    public readonly List<CameraPass> passes = new();
    /// <summary>The interface drawn in front of the world.</summary>
    public readonly UiDrawList ui = new();
    /// <summary>The canvases drawn behind the world, before the cameras.</summary>
    public readonly UiDrawList backdrop = new();
    public Color clearColor = Color.black;

    /// <summary>A world point in pixels through the pass's own matrices (what the camera's projection gives).</summary>
    static Vector3 Project(CameraPass pass, Vector3 world, ScreenState screen)
    {
        var view = Vector3.Transform(world, pass.view);
        var clip = Vector4.Transform(new Vector4(view, 1), pass.projection);
        // W equals the view depth here, so a point level with the camera would otherwise divide by
        // zero.
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        // Z is the view depth rather than clip depth, so callers can compare it with the clip
        // planes directly.
        return new Vector3((clip.X / w + 1f) * 0.5f * screen.width, (clip.Y / w + 1f) * 0.5f * screen.height, view.Z);
    }

    /// <summary>Fills the frame from the game's current state.</summary>
    public void Build(Engine engine, ITextMeasurer measurer)
    {
        passes.Clear();
        var cameras = Camera.Drawing(engine, cameraList);
        // Only the first camera to draw, the one with the lowest depth, decides the clear colour.
        clearColor = cameras.Count > 0 && cameras[0].clearsBackground ? cameras[0].backgroundColor : Color.black;
        engine.FindAll(renderers);
        engine.FindAll(labels);
        for (int i = 0; i < cameras.Count; i++)
        {
            if (passPool.Count <= i) passPool.Add(new CameraPass());
            var pass = passPool[i];
            pass.camera = cameras[i];
            pass.view = cameras[i].viewMatrix;
            pass.projection = cameras[i].projectionMatrix;
            pass.quads.Clear();
            pass.labels.Clear();
            foreach (var r in renderers)
            {
                var m = r.material;
                var world = r.transform.localToWorldMatrix;
                // Depth is that of the quad's centre, so a quad crossing a clip plane is kept or
                // dropped whole.
                float depth = Vector3.Transform(world.Translation, pass.view).Z;
                if (depth < cameras[i].nearClipPlane || depth > cameras[i].farClipPlane) continue;
                pass.quads.Add(new QuadItem(r, world, m.mainTexture, m.uvRect, m.color, depth));
            }
            // Back to front, so nearer quads paint over farther ones.
            pass.quads.Sort(static (a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth)
                : a.renderer.sortingOrder != b.renderer.sortingOrder ? a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder)
                : a.renderer.creationIndex.CompareTo(b.renderer.creationIndex));
            foreach (var l in labels)
            {
                if (l.text.Length == 0) continue;
                var p = l.transform.position;
                var s = Project(pass, p, engine.screen);
                if (s.Z < cameras[i].nearClipPlane || s.Z > cameras[i].farClipPlane) continue;
                // Projects a second point one scaled character height up the world's y axis; the
                // pixel gap is the label's height, so Y values of 300 and 324 give 24.
                var top = Project(pass, p + new Vector3(0, l.characterSize * l.transform.lossyScale.Y, 0), engine.screen);
                pass.labels.Add(new LabelItem(l, new Vector2(s.X, s.Y), MathF.Abs(top.Y - s.Y), s.Z));
            }
            pass.labels.Sort(static (a, b) => b.depth.CompareTo(a.depth));
            passes.Add(pass);
        }
        ui.Clear();
        backdrop.Clear();
        uiItems.Clear();
        UiWalker.Walk(engine, uiItems, backdrop, measurer, canvasList, behind: true);
        UiWalker.Walk(engine, uiItems, ui, measurer, canvasList, behind: false);
        // Comes after the walk because ui is cleared and refilled above.
        engine.events.PaintFocus(ui);
    }
}
