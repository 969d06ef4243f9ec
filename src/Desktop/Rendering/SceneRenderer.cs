using System.Numerics;
using System.Runtime.CompilerServices;
using Encantados.Engine.Core;
using Encantados.Engine.Media;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Game.progress;
using Raylib_cs;
using EngineImage = Encantados.Engine.Ui.Image;

namespace Encantados.Desktop.Rendering;

/// <summary>Draws a frame: the world's sprites through the main camera, then the canvases in their
/// order, then the immediate-mode windows. Interface rectangles come from the same layout the
/// engine hit-tests with, so what is drawn is what is clicked.</summary>
public sealed class SceneRenderer
{
    private readonly Runtime runtime;
    private readonly TextureStore textures;
    private readonly FontSet fonts;
    private readonly DrawList paint;
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<Canvas> canvases = new();
    private readonly ConditionalWeakTable<Text, TextLayout> layouts = new();

    /// <param name="paint">Where the frame is recorded; the loop plays it onto the window.</param>
    public SceneRenderer(Runtime runtime, TextureStore textures, FontSet fonts, DrawList paint)
    {
        this.runtime = runtime;
        this.textures = textures;
        this.fonts = fonts;
        this.paint = paint;
    }

    // The player's text size this frame, for the interface's labels; text on the world's pictures
    // is part of the picture and keeps its size.
    private float textScale = 1f;

    // The picture's size this frame; every layout below is in its pixels.
    private int width;
    private int height;

    /// <summary>Records the frame into the letterboxed picture: bars outside it, and the world and the
    /// interface inside, moved and clipped together so neither strays onto the bars.</summary>
    public void Draw()
    {
        var box = GameWindow.Picture;
        width = box.Width;
        height = box.Height;
        textScale = TextSize.Scale(runtime.Store);
        var cam = runtime.MainCamera;
        var background = cam is null ? Palette.Void : ToColor(cam.backgroundColor);
        // A 16:9 window is the picture itself: no bars, so no clipping, moving or second fill.
        var bars = box.X != 0 || box.Y != 0 || box.Width != Raylib.GetScreenWidth() || box.Height != Raylib.GetScreenHeight();
        if (!bars)
            backdrop = paint.Count;
        paint.ClearBackground(bars ? Palette.Bars : background);
        if (bars)
        {
            paint.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
            paint.PushMatrix();
            paint.Translate(box.X, box.Y);
            backdrop = paint.Count;
            paint.DrawRectangle(0, 0, width, height, background);
        }
        if (cam is not null)
            DrawWorld(cam);
        DrawCanvases();
        DrawGui();
        if (bars)
        {
            paint.PopMatrix();
            paint.EndScissorMode();
        }
    }

    // The recorded call that paints the picture in the camera's colour before the world is drawn:
    // left out when the world's first picture covers the whole picture with no transparent pixel.
    private int backdrop = -1;

    // ---- World ----

    private void DrawWorld(Camera cam)
    {
        var first = true;
        sprites.Clear();
        foreach (var s in runtime.ComponentsOfKind<SpriteRenderer>())
            if (s.IsLive && s.GameObject.GetComponentInParent<Canvas>() is null)
                sprites.Add(s);
        sprites.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : CompareOrder(a, b));
        foreach (var s in sprites)
        {
            var b = s.Bounds;
            var tl = cam.WorldToScreenPoint(new Vector3(b.X, b.Bottom, 0));
            var br = cam.WorldToScreenPoint(new Vector3(b.Right, b.Y, 0));
            var dest = new Rectangle(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y);
            // Most of a location lies outside the view while the player looks at one part of it.
            if (OutsidePicture(dest))
                continue;
            var tex = textures.Get(runtime.Languages.Picture(s.sprite));
            var scale = s.GameObject.Transform.LossyScale;
            var rotation = -s.GameObject.Transform.EulerAngles.Z;
            var colour = ToColor(s.color);
            if (first && tex is { } under && backdrop >= 0 && Covers(under, dest, colour, rotation))
            {
                paint.Drop(backdrop);
                backdrop = -1;
            }
            first = false;
            if (tex is { } t)
                DrawTexture(t, dest, colour, rotation, scale.X < 0, scale.Y < 0);
            else if (string.IsNullOrEmpty(s.sprite))
                Fill(dest, ToColor(s.color));
            DrawWorldText(s.GameObject, dest, cam);
        }
        foreach (var p in runtime.ComponentsOfKind<ParticleSystem>())
            if (p.IsLive && p.IsPlaying && p.GameObject.GetComponentInParent<Canvas>() is null)
                DrawSparks(cam, p);
    }

    /// <summary>A text label on a world object is drawn inside that object's sprite, over it and at
    /// its depth, so it pans and zooms with the picture it is written on (a lock's count, a digit
    /// wheel). Its font size is in reference pixels at the standard camera size.</summary>
    private void DrawWorldText(GameObject o, Rectangle dest, Camera cam)
    {
        if (o.GetComponent<Text>() is not { IsLive: true } txt)
            return;
        var pxPerUnit = Raylib.GetScreenHeight() / (cam.orthographicSize * 2f);
        // The standard camera (size 5) shows ten world units over the reference height.
        DrawText(txt, dest, pxPerUnit / (Canvas.ReferenceHeight / 10f), 1f);
    }

    private void DrawSparks(Camera cam, ParticleSystem p)
    {
        var centre = cam.WorldToScreenPoint(p.GameObject.Transform.Position);
        var pxPerUnit = height / (cam.orthographicSize * 2f);
        var t = p.Frozen ? 0f : p.Elapsed;
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f + t * 1.7f;
            var r = p.radius * pxPerUnit * (0.6f + 0.4f * MathF.Sin(t * 3f + i));
            var alpha = 0.5f + 0.5f * MathF.Sin(t * 5f + i * 1.3f);
            paint.DrawCircleV(new Vector2(centre.X + MathF.Cos(a) * r, centre.Y + MathF.Sin(a) * r), 2.5f + 2f * alpha, ToColor(p.color.WithAlpha(p.color.A * alpha)));
        }
    }

    // ---- Canvases ----

    private void DrawCanvases()
    {
        canvases.Clear();
        foreach (var cv in runtime.ComponentsOfKind<Canvas>())
            if (cv.IsLive)
                canvases.Add(cv);
        canvases.Sort((a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : CompareOrder(a, b));
        var (scale, _, _) = Canvas.Layout(width, height);
        // Indexed loops: going through the read-only lists as interfaces would allocate an
        // enumerator for every element drawn, every frame.
        foreach (var cv in canvases)
        {
            var children = cv.GameObject.Children;
            for (var i = 0; i < children.Count; i++)
                DrawElement(children[i], scale);
        }
    }

    private void DrawElement(GameObject o, float scale)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
            return;
        if (o.Rect is not null)
        {
            var r = Canvas.ToScreen(o.CanvasRect, width, height);
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            var button = o.GetComponent<Button>();
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsLive)
                    continue;
                switch (c)
                {
                    case EngineImage img:
                        DrawImage(img, rect, button);
                        break;
                    case VideoPlayer v when v.frames.Length > 0:
                        if (textures.Get(v.frames[v.CurrentFrame]) is { } vt)
                            DrawTexture(vt, rect, Color.White, 0, false, false);
                        break;
                    case Slider s:
                        DrawSlider(s, rect);
                        break;
                    case Toggle t:
                        DrawToggle(t, rect, scale);
                        break;
                    case Outline ol when o.GetComponent<EngineImage>() is { IsLive: true }:
                        var d = ol.effectDistance * scale;
                        var outer = new Rectangle(rect.X - d, rect.Y - d, rect.Width + 2 * d, rect.Height + 2 * d);
                        paint.DrawRectangleRoundedLinesEx(outer, 0.35f, 12, MathF.Max(2f, d * 0.8f), ToColor(ol.effectColor));
                        break;
                    case Text txt:
                        DrawText(txt, rect, scale, textScale);
                        break;
                }
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            DrawElement(children[i], scale);
    }

    private void DrawImage(EngineImage img, Rectangle rect, Button? button)
    {
        var tint = img.color;
        if (button is not null && button.GameObject == img.GameObject)
        {
            if (!button.interactable)
                tint = tint with { R = tint.R * 0.55f, G = tint.G * 0.55f, B = tint.B * 0.55f };
            else if (button.IsPressed)
                tint = tint with { R = tint.R * 0.8f, G = tint.G * 0.8f, B = tint.B * 0.8f };
            else if (button.IsHovered)
                tint = tint with { R = MathF.Min(1, tint.R * 1.15f + 0.05f), G = MathF.Min(1, tint.G * 1.15f + 0.05f), B = MathF.Min(1, tint.B * 1.1f + 0.05f) };
        }
        var colour = ToColor(tint);
        if (textures.Get(runtime.Languages.Picture(img.sprite)) is { } t)
        {
            if (img.preserveAspect && t.Height > 0)
                rect = Fit(rect, t.Width / (float)t.Height);
            // Turned images (the pieces of a rotating board) turn about their centre, as in the world.
            var turn = img.GameObject.Transform.Rotation;
            DrawTexture(t, rect, colour, turn == Quaternion.Identity ? 0 : -Encantados.Engine.Core.Transform.ToEuler(turn).Z, false, false);
        }
        else
        {
            Fill(rect, colour);
        }
    }

    /// <summary>A rectangle of one colour; a fully transparent one (a fade's square at rest, a panel
    /// faded out) is not drawn at all: it changes nothing on screen, and the software rasteriser of a
    /// machine without a graphics card would still shade every pixel of it, every frame.</summary>
    private void Fill(Rectangle r, Color c)
    {
        if (c.A != 0)
            paint.DrawRectangleRec(r, c);
    }

    private void DrawSlider(Slider s, Rectangle rect)
    {
        var bg = textures.Get(s.backgroundSprite);
        if (bg is { } b)
            DrawTexture(b, rect, ToColor(s.backgroundColor), 0, false, false);
        else
            paint.DrawRectangleRounded(rect, 0.5f, 8, ToColor(s.backgroundColor));
        var k = Math.Clamp(s.Normalised, 0f, 1f);
        if (k <= 0)
            return;
        var fillRect = rect with { Width = rect.Width * k };
        if (textures.Get(s.fillSprite) is { } f)
        {
            // The fill shows the left part of its picture, so the art is cut, not squashed.
            var src = new Rectangle(0, 0, f.Width * k, f.Height);
            paint.DrawTexturePro(f, src, fillRect, Vector2.Zero, 0, ToColor(s.fillColor));
        }
        else
        {
            paint.DrawRectangleRounded(fillRect, 0.5f, 8, ToColor(s.fillColor));
        }
    }

    private void DrawToggle(Toggle t, Rectangle rect, float scale)
    {
        var side = rect.Height;
        var box = new Rectangle(rect.X, rect.Y, side, side);
        paint.DrawRectangleRounded(box, 0.25f, 6, Palette.ToggleBox);
        paint.DrawRectangleRoundedLinesEx(box, 0.25f, 6, MathF.Max(2, 3 * scale), Palette.ToggleEdge);
        if (!t.isOn)
            return;
        var a = new Vector2(box.X + side * 0.22f, box.Y + side * 0.52f);
        var m = new Vector2(box.X + side * 0.42f, box.Y + side * 0.74f);
        var e = new Vector2(box.X + side * 0.80f, box.Y + side * 0.26f);
        var thick = MathF.Max(3, side * 0.12f);
        paint.DrawLineEx(a, m, thick, Palette.ToggleTick);
        paint.DrawLineEx(m, e, thick, Palette.ToggleTick);
    }

    private void DrawText(Text txt, Rectangle rect, float scale, float textScale)
    {
        var words = txt.Shown;
        if (string.IsNullOrEmpty(words))
            return;
        var colour = ToColor(txt.color);
        if (colour.A == 0)
            return;
        var font = txt.bold ? fonts.Bold : fonts.Regular;
        var layout = Layout(txt, words, font, TextFit.PixelSize(txt.fontSize, scale, textScale), TextFit.PixelSize(txt.fontSize, scale, 1f), txt.wrap ? rect.Width : float.MaxValue, rect.Width, rect.Height);
        var size = layout.Fitted;
        var spacing = TextFit.Spacing(size);
        var lineHeight = TextFit.LineHeight(size);
        var blockHeight = TextFit.BlockHeight(layout.Lines.Count, size);
        var y = txt.alignment == TextAlign.Center ? rect.Y + (rect.Height - blockHeight) / 2f : rect.Y;
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(colour.A * Palette.TextShadowAlpha));
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var w = layout.Widths[i];
            var x = txt.alignment switch
            {
                TextAlign.Center => rect.X + (rect.Width - w) / 2f,
                TextAlign.Right => rect.X + rect.Width - w,
                _ => rect.X,
            };
            // A soft shadow keeps light text readable over busy art.
            paint.DrawTextEx(font, line, new Vector2(x + size * 0.05f, y + size * 0.06f), size, spacing, shadow);
            paint.DrawTextEx(font, line, new Vector2(x, y), size, spacing, colour);
            y += lineHeight;
        }
    }

    /// <summary>A label's lines and their widths, kept until its text, font, size or room changes:
    /// cutting a text into words and measuring them every frame cost more than drawing it. A text
    /// that does not fit its label at its size (the larger text sizes in a tight label, a
    /// translation longer than the words it was laid out for) is drawn smaller until it does,
    /// rather than over the panel's edge.</summary>
    private TextLayout Layout(Text txt, string words, Font font, float size, float normal, float wrapWidth, float width, float height)
    {
        var layout = layouts.GetOrCreateValue(txt);
        if (ReferenceEquals(layout.Source, words) && layout.FontId == font.Texture.Id && layout.Size == size && layout.WrapWidth == wrapWidth && layout.Width == width && layout.Height == height)
            return layout;
        layout.Source = words;
        layout.FontId = font.Texture.Id;
        layout.Size = size;
        layout.WrapWidth = wrapWidth;
        layout.Width = width;
        layout.Height = height;
        layout.Fitted = TextFit.Fitted(font, fonts.Drawable(words), size, normal, wrapWidth, width, height, layout.Lines, layout.Widths);
        return layout;
    }

    private sealed class TextLayout
    {
        public string? Source;
        public uint FontId;
        public float Size;
        public float WrapWidth;
        public float Width;
        public float Height;
        public float Fitted;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
    }

    // ---- Immediate-mode windows ----

    private void DrawGui()
    {
        var commands = runtime.Gui.Commands;
        // The window a label or button belongs to: text is fitted inside it, never past its edge.
        var window = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            var r = new Rectangle(cmd.Rect.X, cmd.Rect.Y, cmd.Rect.Width, cmd.Rect.Height);
            switch (cmd.Kind)
            {
                case GuiCommandKind.Window:
                    window = r;
                    // The window holds the pointer until answered, so the game behind it goes dim,
                    // as under every other window of the game.
                    paint.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Palette.GuiScreenDim);
                    DrawGuiWindow(r, cmd.Text);
                    break;
                case GuiCommandKind.Label:
                    var inside = Inside(r, window);
                    GuiText(cmd.Text, inside, 15 * textScale, true, Palette.GuiInk, fonts.Regular);
                    break;
                case GuiCommandKind.Button:
                    var b = Inside(r, window);
                    paint.DrawRectangleRounded(b with { Y = b.Y + 2 }, 0.4f, 6, Palette.GuiButtonShadow);
                    paint.DrawRectangleRounded(b, 0.4f, 6, cmd.Hovered ? Palette.GuiButtonHovered : Palette.GuiButton);
                    paint.DrawRectangleRoundedLinesEx(b, 0.4f, 6, 1.5f, Palette.GuiButtonEdge);
                    GuiText(cmd.Text, b, 14 * textScale, true, Palette.GuiLightInk, fonts.Bold);
                    break;
            }
        }
    }

    /// <summary>The game's own panel: a wooden frame round parchment, the title on a green band.</summary>
    private void DrawGuiWindow(Rectangle r, string title)
    {
        paint.DrawRectangleRounded(r with { X = r.X + 4, Y = r.Y + 6 }, 0.08f, 8, Palette.GuiWindowShadow);
        paint.DrawRectangleRounded(r, 0.08f, 8, Palette.GuiWindowEdge);
        var frame = new Rectangle(r.X + 3, r.Y + 3, r.Width - 6, r.Height - 6);
        paint.DrawRectangleRounded(frame, 0.07f, 8, Palette.GuiWindowFrame);
        var paper = new Rectangle(r.X + 9, r.Y + 9, r.Width - 18, r.Height - 18);
        paint.DrawRectangleRounded(paper, 0.05f, 8, Palette.GuiParchment);
        paint.DrawRectangleRoundedLinesEx(paper, 0.05f, 8, 1.5f, Palette.GuiParchmentEdge);
        var band = new Rectangle(r.X + 14, r.Y - 6, r.Width - 28, Gui.TitleHeight + 8);
        paint.DrawRectangleRounded(band, 0.3f, 6, Palette.GuiTitleBand);
        paint.DrawRectangleRoundedLinesEx(band, 0.3f, 6, 1.5f, Palette.GuiWindowEdge);
        GuiText(title, band, 15 * textScale, true, Palette.GuiLightInk, fonts.Bold);
        // The open door of the quit button, in the middle of the parchment, when the scene has it.
        if (textures.Get(QuitPicture) is { } door)
        {
            var side = MathF.Min(96f, r.Width - 40);
            DrawTexture(door, new Rectangle(r.X + (r.Width - side) / 2f, r.Y + 60, side, side), Color.White, 0, false, false);
        }
    }

    private const string QuitPicture = "art/ui/icone_sair.svg";

    /// <summary>The part of a rectangle inside its window's parchment, so nothing is drawn on the frame.</summary>
    private static Rectangle Inside(Rectangle r, Rectangle window)
    {
        var left = MathF.Max(r.X, window.X + 10);
        var right = MathF.Min(r.X + r.Width, window.X + window.Width - 10);
        return r with { X = left, Width = MathF.Max(0, right - left) };
    }

    /// <summary>Draws one line, made smaller when it would not fit the rectangle's width or height
    /// (the player's larger text sizes in the window's fixed rows).</summary>
    private void GuiText(string text, Rectangle r, float size, bool centre, Color colour, Font font)
    {
        text = fonts.Drawable(text);
        size = MathF.Max(8f, MathF.Min(size, r.Height * 0.95f));
        var w = Raylib.MeasureTextEx(font, text, size, 1).X;
        // A little room to spare: glyphs drawn at a fractional size come out slightly wider than measured.
        var room = r.Width * 0.94f;
        if (w > room && w > 0)
        {
            size = MathF.Max(8f, size * room / w);
            w = Raylib.MeasureTextEx(font, text, size, 1).X;
        }
        var x = centre ? r.X + (r.Width - w) / 2f : r.X;
        paint.DrawTextEx(font, text, new Vector2(x, r.Y + (r.Height - size) / 2f), size, 1, colour);
    }

    // ---- Helpers ----

    /// <summary>Whether this picture, drawn there, hides the whole picture of the window.</summary>
    private bool Covers(Texture2D t, Rectangle dest, Color tint, float rotation) =>
        tint.A == 255 && MathF.Abs(rotation % 360) < 0.01f && textures.IsOpaque(t)
        && dest.X <= 0 && dest.Y <= 0 && dest.X + dest.Width >= width && dest.Y + dest.Height >= height;

    private static int CompareOrder(Component a, Component b) => a.Order.CompareTo(b.Order);

    /// <summary>Wholly outside the picture, with room for a turned sprite's corners.</summary>
    private bool OutsidePicture(Rectangle r)
    {
        var reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f;
        var cx = r.X + r.Width / 2f;
        var cy = r.Y + r.Height / 2f;
        return cx + reach < 0 || cy + reach < 0 || cx - reach > width || cy - reach > height;
    }

    private static Rectangle Fit(Rectangle r, float aspect)
    {
        var w = r.Width;
        var h = w / aspect;
        if (h > r.Height)
        {
            h = r.Height;
            w = h * aspect;
        }
        return new Rectangle(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
    }

    private void DrawTexture(Texture2D t, Rectangle dest, Color tint, float rotation, bool flipX, bool flipY)
    {
        if (tint.A == 0)
            return;
        var src = new Rectangle(0, 0, flipX ? -t.Width : t.Width, flipY ? -t.Height : t.Height);
        var opaque = tint.A == 255 && textures.IsOpaque(t);
        if (rotation == 0 || MathF.Abs(rotation % 360) < 0.01f)
        {
            Put(t, src, dest, Vector2.Zero, 0, tint, opaque);
            return;
        }
        var centre = new Vector2(dest.X + dest.Width / 2f, dest.Y + dest.Height / 2f);
        var d = new Rectangle(centre.X, centre.Y, dest.Width, dest.Height);
        Put(t, src, d, new Vector2(dest.Width / 2f, dest.Height / 2f), rotation, tint, opaque);
    }

    private void Put(Texture2D t, Rectangle src, Rectangle dest, Vector2 origin, float rotation, Color tint, bool opaque)
    {
        if (opaque)
            paint.DrawOpaqueTexture(t, src, dest, origin, rotation, tint);
        else
            paint.DrawTexturePro(t, src, dest, origin, rotation, tint);
    }

    private static Color ToColor(Colour c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0, 1) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0, 1) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0, 1) * 255f + 0.5f));
}
