// Draws a built frame in the window: each camera's quads with the platform's own matrices, then the interface.
// Only a region may be painted: everything is clipped to it, and what lies wholly outside is skipped.
using System.Numerics;
using Raylib_cs;
using Tessera.Platform.Core;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;
using Color = Tessera.Platform.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Tessera.Platform.Desktop;

internal sealed class DesktopRenderer
{
    readonly DesktopTextures textures;
    readonly DesktopFonts fonts;
    readonly Stack<Rect> clips = new();
    int width, height;
    Rect region;

    public DesktopRenderer(DesktopTextures textures, DesktopFonts fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
    }

    /// <summary>Paints the frame inside a region of the screen (pixels from the bottom-left), clearing it first.</summary>
    public void Draw(RenderFrame frame, int screenWidth, int screenHeight, Rect paint)
    {
        width = screenWidth;
        height = screenHeight;
        // Whole pixels, so the clip never cuts a pixel that the comparison counted as changed.
        float x0 = MathF.Floor(paint.x), y0 = MathF.Floor(paint.y);
        region = new Rect(x0, y0, MathF.Ceiling(paint.xMax) - x0, MathF.Ceiling(paint.yMax) - y0);
        Scissor(region);
        Raylib.ClearBackground(ToRl(frame.clearColor));
        DrawInterface(frame.backdrop);
        foreach (var pass in frame.passes) DrawPass(pass);
        DrawInterface(frame.ui);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    bool Outside(Rect r) => r.xMax <= region.x || r.x >= region.xMax || r.yMax <= region.y || r.y >= region.yMax;

    unsafe void DrawPass(CameraPass pass)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Our matrices take row vectors; in memory that is the column-major layout OpenGL reads.
        var projection = pass.projection;
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = pass.view;
        Rlgl.MultMatrixf((float*)&view);
        // The left-handed view mirrors the winding, so faces are drawn from both sides.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();

        foreach (var q in pass.quads)
            if (!Outside(QuadBounds(q, pass))) DrawQuad(q);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();

        foreach (var l in pass.labels) DrawLabel(l);
    }

    void DrawQuad(in QuadItem q)
    {
        // A quad without a texture is drawn with the plain white one, not with whatever was bound last.
        uint id = q.texture != null ? textures.Get(q.texture).Id : Rlgl.GetTextureIdDefault();
        var c = q.color;
        var uv = q.uv;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.r8, c.g8, c.b8, c.a8);
        // Corners counter-clockwise from the bottom-left; the texture's first row is the picture's top.
        Corner(q.world, -0.5f, -0.5f, uv.x, uv.y);
        Corner(q.world, 0.5f, -0.5f, uv.xMax, uv.y);
        Corner(q.world, 0.5f, 0.5f, uv.xMax, uv.yMax);
        Corner(q.world, -0.5f, 0.5f, uv.x, uv.yMax);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The quad's box on the screen; the whole screen when a corner lies behind the camera.</summary>
    Rect QuadBounds(in QuadItem q, CameraPass pass)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var world = Vector3.Transform(new Vector3(i is 1 or 2 ? 0.5f : -0.5f, i >= 2 ? 0.5f : -0.5f, 0), q.world);
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(world, pass.view), 1), pass.projection);
            if (clip.W <= 1e-6f) return new Rect(0, 0, width, height);
            float sx = (clip.X / clip.W + 1f) * 0.5f * width, sy = (clip.Y / clip.W + 1f) * 0.5f * height;
            x0 = Math.Min(x0, sx); x1 = Math.Max(x1, sx);
            y0 = Math.Min(y0, sy); y1 = Math.Max(y1, sy);
        }
        return new Rect(x0 - 1, y0 - 1, x1 - x0 + 2, y1 - y0 + 2);
    }

    static void Corner(in Matrix4x4 world, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), world);
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawLabel(in LabelItem l)
    {
        if (l.pixelHeight < 2) return;
        var font = fonts.Get(l.label.bold);
        var size = fonts.Measure(l.label.text, l.pixelHeight, l.label.bold);
        var pos = new Vector2(l.screen.X - size.X / 2f, height - l.screen.Y - size.Y / 2f);
        float o = Math.Max(1f, l.pixelHeight / 16f);
        float pad = o + l.pixelHeight * 0.25f;
        if (Outside(new Rect(l.screen.X - size.X / 2f - pad, l.screen.Y - size.Y / 2f - pad, size.X + 2 * pad, size.Y + 2 * pad))) return;
        var outline = ToRl(l.label.outlineColor);
        if (l.label.outlineColor.a > 0)
            foreach (var d in new[] { new Vector2(-o, 0), new Vector2(o, 0), new Vector2(0, -o), new Vector2(0, o) })
                Raylib.DrawTextEx(font, l.label.text, pos + d, l.pixelHeight, 0, outline);
        Raylib.DrawTextEx(font, l.label.text, pos, l.pixelHeight, 0, ToRl(l.label.color));
    }

    void DrawInterface(UiDrawList list)
    {
        clips.Clear();
        foreach (var op in list.ops)
        {
            switch (op.kind)
            {
                case UiOpKind.Rect: DrawRect(op); break;
                case UiOpKind.Texture: DrawTexture(op); break;
                case UiOpKind.Text: DrawText(op); break;
                case UiOpKind.PushClip:
                    clips.Push(op.rect);
                    Scissor(op.rect);
                    break;
                case UiOpKind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    Scissor(clips.Count > 0 ? clips.Peek() : region);
                    break;
            }
        }
        if (clips.Count > 0) Scissor(region);
        clips.Clear();
    }

    /// <summary>Clips to a rectangle within the painted region (BeginScissorMode flushes what was drawn before).</summary>
    void Scissor(Rect r)
    {
        var c = UiWalker.Intersect(r, region);
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)c.x, (int)(height - c.yMax), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
    }

    Rectangle TopLeft(Rect r) => new(r.x, height - r.yMax, r.width, r.height);

    void DrawRect(in UiOp op)
    {
        if (Outside(op.rect)) return;
        var rect = TopLeft(op.rect);
        if (op.radius > 0.5f)
        {
            float roundness = Math.Clamp(op.radius * 2f / Math.Min(op.rect.width, op.rect.height), 0f, 1f);
            Raylib.DrawRectangleRounded(rect, roundness, 8, ToRl(op.color));
        }
        else Raylib.DrawRectangleRec(rect, ToRl(op.color));
    }

    void DrawTexture(in UiOp op)
    {
        var t = op.texture!;
        if (Outside(op.rect)) return;
        var gpu = textures.Get(t);
        if (gpu.Id == 0) return;
        var uv = op.uv;
        var source = new Rectangle(uv.x * t.width, (1f - uv.yMax) * t.height, uv.width * t.width, uv.height * t.height);
        Raylib.DrawTexturePro(gpu, source, TopLeft(op.rect), Vector2.Zero, 0, ToRl(op.color));
    }

    void DrawText(in UiOp op)
    {
        var r = op.rect;
        var lines = TextLayout.Lay(op.text!, new Vector2(r.x, height - r.yMax), r.size, op.size, op.anchor, op.wrap, op.bold, fonts);
        if (FrameChanges.TextBounds(lines, op.size, height) is not { } box || Outside(box)) return;
        var font = fonts.Get(op.bold);
        var color = ToRl(op.color);
        foreach (var line in lines) Raylib.DrawTextEx(font, line.text, line.topLeft, op.size, 0, color);
    }

    static RlColor ToRl(Color c) => new(c.r8, c.g8, c.b8, c.a8);
}
