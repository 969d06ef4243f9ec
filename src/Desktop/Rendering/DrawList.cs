using System.Numerics;
using Raylib_cs;

namespace Encantados.Desktop.Rendering;

/// <summary>
/// A frame's drawing, written down before any of it reaches the window. On a machine without a
/// graphics card nearly all the game's cost is the rasteriser shading pixels, and while the player
/// stands and looks, frame after frame paints the very picture the last one did. So the renderer
/// records into this list, the loop compares it with the picture last shown, and only a frame that
/// differs is played onto the window. The calls mirror raylib's, so drawing code reads the same.
/// </summary>
public sealed class DrawList
{
    private enum Op : byte
    {
        Clear, Texture, OpaqueTexture, Rectangle, Rounded, RoundedLines, RectangleLines, Line, Circle, Text,
        Scissor, EndScissor, PushMatrix, Translate, PopMatrix,
    }

    // One call and its arguments; the fields mean what the call's raylib arguments do.
    private struct Command
    {
        public Op Op;
        public Texture2D Texture;
        public Font Font;
        public string? Text;
        public Rectangle A;
        public Rectangle B;
        public Vector2 P;
        public Vector2 Q;
        public float F;
        public float G;
        public int N;
        public Color Colour;
    }

    private List<Command> recording = new(256);
    private List<Command> shown = new(256);
    private bool anyShown;

    /// <summary>Calls recorded this frame.</summary>
    public int Count => recording.Count;

    /// <summary>Starts a frame's recording.</summary>
    public void Begin() => recording.Clear();

    /// <summary>True when this frame's calls are exactly those of the picture last played: the
    /// same pictures in the same places with the same tints, the same text, the same clipping.</summary>
    public bool SameAsShown()
    {
        if (!anyShown || recording.Count != shown.Count)
            return false;
        for (var i = 0; i < recording.Count; i++)
            if (!Same(recording[i], shown[i]))
                return false;
        return true;
    }

    /// <summary>Plays this frame's calls onto the window, and keeps them as the picture shown.
    /// Returns how many of its pictures the store no longer holds (see
    /// <see cref="TextureStore.ReleaseRetired"/>): drawn all the same, but not as recorded.</summary>
    public int Play(TextureStore? store = null)
    {
        var gone = 0;
        for (var i = 0; i < recording.Count; i++)
        {
            var c = recording[i];
            if (c.Op is Op.Texture or Op.OpaqueTexture && store is not null && !store.Holds(c.Texture))
                gone++;
            Run(c);
        }
        Keep();
        return gone;
    }

    /// <summary>Keeps this frame's calls as the picture shown, the next frame's to be compared with.</summary>
    public void Keep()
    {
        (shown, recording) = (recording, shown);
        recording.Clear();
        anyShown = true;
    }

    // ---- The calls ----

    public void ClearBackground(Color c) => Add(new Command { Op = Op.Clear, Colour = c });

    public void DrawTexturePro(Texture2D t, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint) =>
        Add(new Command { Op = Op.Texture, Texture = t, A = source, B = dest, P = origin, F = rotation, Colour = tint });

    /// <summary>A picture with no transparent pixel, drawn untinted by alpha: written over what is
    /// under it rather than blended with it, which spares the rasteriser reading the window's
    /// colour under every one of its pixels.</summary>
    public void DrawOpaqueTexture(Texture2D t, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint) =>
        Add(new Command { Op = Op.OpaqueTexture, Texture = t, A = source, B = dest, P = origin, F = rotation, Colour = tint });

    /// <summary>Leaves out a call recorded this frame (a fill that a picture drawn later covers whole).</summary>
    public void Drop(int index) => recording.RemoveAt(index);

    public void DrawRectangleRec(Rectangle r, Color c) => Add(new Command { Op = Op.Rectangle, A = r, Colour = c });

    public void DrawRectangle(int x, int y, int width, int height, Color c) => DrawRectangleRec(new Rectangle(x, y, width, height), c);

    public void DrawRectangleRounded(Rectangle r, float roundness, int segments, Color c) =>
        Add(new Command { Op = Op.Rounded, A = r, F = roundness, N = segments, Colour = c });

    public void DrawRectangleRoundedLinesEx(Rectangle r, float roundness, int segments, float thickness, Color c) =>
        Add(new Command { Op = Op.RoundedLines, A = r, F = roundness, N = segments, G = thickness, Colour = c });

    public void DrawRectangleLinesEx(Rectangle r, float thickness, Color c) =>
        Add(new Command { Op = Op.RectangleLines, A = r, G = thickness, Colour = c });

    public void DrawLineEx(Vector2 from, Vector2 to, float thickness, Color c) =>
        Add(new Command { Op = Op.Line, P = from, Q = to, G = thickness, Colour = c });

    public void DrawCircleV(Vector2 centre, float radius, Color c) => Add(new Command { Op = Op.Circle, P = centre, F = radius, Colour = c });

    public void DrawTextEx(Font font, string text, Vector2 position, float size, float spacing, Color c) =>
        Add(new Command { Op = Op.Text, Font = font, Text = text, P = position, F = size, G = spacing, Colour = c });

    public void BeginScissorMode(int x, int y, int width, int height) =>
        Add(new Command { Op = Op.Scissor, A = new Rectangle(x, y, width, height) });

    public void EndScissorMode() => Add(new Command { Op = Op.EndScissor });

    public void PushMatrix() => Add(new Command { Op = Op.PushMatrix });

    public void Translate(float x, float y) => Add(new Command { Op = Op.Translate, P = new Vector2(x, y) });

    public void PopMatrix() => Add(new Command { Op = Op.PopMatrix });

    private void Add(in Command c) => recording.Add(c);

    private static void Run(in Command c)
    {
        switch (c.Op)
        {
            case Op.Clear: Clear(c.Colour); break;
            case Op.Texture: Raylib.DrawTexturePro(c.Texture, c.A, c.B, c.P, c.F, c.Colour); break;
            case Op.OpaqueTexture:
                // Blending is state of the whole batch: what is batched so far goes out blended.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                Raylib.DrawTexturePro(c.Texture, c.A, c.B, c.P, c.F, c.Colour);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                break;
            case Op.Rectangle: Raylib.DrawRectangleRec(c.A, c.Colour); break;
            case Op.Rounded: Raylib.DrawRectangleRounded(c.A, c.F, c.N, c.Colour); break;
            case Op.RoundedLines: Raylib.DrawRectangleRoundedLinesEx(c.A, c.F, c.N, c.G, c.Colour); break;
            case Op.RectangleLines: Raylib.DrawRectangleLinesEx(c.A, c.G, c.Colour); break;
            case Op.Line: Raylib.DrawLineEx(c.P, c.Q, c.G, c.Colour); break;
            case Op.Circle: Raylib.DrawCircleV(c.P, c.F, c.Colour); break;
            case Op.Text: Raylib.DrawTextEx(c.Font, c.Text!, c.P, c.F, c.G, c.Colour); break;
            case Op.Scissor: Raylib.BeginScissorMode((int)c.A.X, (int)c.A.Y, (int)c.A.Width, (int)c.A.Height); break;
            case Op.EndScissor: Raylib.EndScissorMode(); break;
            case Op.PushMatrix: Rlgl.PushMatrix(); break;
            case Op.Translate: Rlgl.Translatef(c.P.X, c.P.Y, 0); break;
            case Op.PopMatrix: Rlgl.PopMatrix(); break;
        }
    }

    /// <summary>Clears the colour alone. The window's clear also clears its depth buffer, which
    /// nothing of the game's drawing reads; the software rasteriser clears depth beside a stencil
    /// a pixel at a time, which cost as much as drawing a full-screen picture.</summary>
    private static void Clear(Color c)
    {
        if (!OperatingSystem.IsLinux())
        {
            Raylib.ClearBackground(c);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        GlPieces.ClearColour();
    }

    // A texture or font is the same picture while its GPU name and size are; the texture store
    // forces a redraw whenever it uploads or frees one, so a name handed on to new pixels is seen.
    private static bool Same(in Command a, in Command b) =>
        a.Op == b.Op
        && a.Texture.Id == b.Texture.Id && a.Texture.Width == b.Texture.Width && a.Texture.Height == b.Texture.Height
        && a.Font.Texture.Id == b.Font.Texture.Id && a.Font.BaseSize == b.Font.BaseSize
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && Same(a.A, b.A) && Same(a.B, b.B) && a.P == b.P && a.Q == b.Q
        && a.F == b.F && a.G == b.G && a.N == b.N
        && a.Colour.R == b.Colour.R && a.Colour.G == b.Colour.G && a.Colour.B == b.Colour.B && a.Colour.A == b.Colour.A;

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}
