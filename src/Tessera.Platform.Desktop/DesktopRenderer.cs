// Draws a built frame in the window: each camera's quads with the platform's own matrices, then the interface.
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
    int height;

    public DesktopRenderer(DesktopTextures textures, DesktopFonts fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
    }

    public void Draw(RenderFrame frame, int screenWidth, int screenHeight)
    {
        height = screenHeight;
        Raylib.ClearBackground(ToRl(frame.clearColor));
        DrawInterface(frame.backdrop);
        foreach (var pass in frame.passes) DrawPass(pass);
        DrawInterface(frame.ui);
    }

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

        foreach (var q in pass.quads) DrawQuad(q);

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
                    if (clips.Count > 0) Scissor(clips.Peek()); else Raylib.EndScissorMode();
                    break;
            }
        }
        if (clips.Count > 0) Raylib.EndScissorMode();
    }

    void Scissor(Rect r)
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)r.x, (int)(height - r.yMax), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }

    Rectangle TopLeft(Rect r) => new(r.x, height - r.yMax, r.width, r.height);

    void DrawRect(in UiOp op)
    {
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
        var font = fonts.Get(op.bold);
        var color = ToRl(op.color);
        foreach (var line in lines) Raylib.DrawTextEx(font, line.text, line.topLeft, op.size, 0, color);
    }

    static RlColor ToRl(Color c) => new(c.r8, c.g8, c.b8, c.a8);
}
