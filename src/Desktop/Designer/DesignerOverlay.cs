using System.Globalization;
using System.Numerics;
using Encantados.Engine.Core;
using Encantados.Engine.Ui;
using Encantados.Engine.World;
using Encantados.Game.beings;
using Encantados.Game.progress;

namespace Encantados.Desktop.Designer;

public enum OutlineKind { ClickArea, Being, Interface, CameraLimit }

/// <summary>What the designer overlay shows of a running scene, worked out apart from drawing so it
/// can be checked without a window: the lines of its panel and the screen rectangles it outlines.</summary>
public static class DesignerOverlay
{
    /// <summary>The panel's lines: the scene, the object under the pointer, and per location the
    /// beings found against their totals.</summary>
    public static List<string> Lines(Runtime runtime, Vector2 pointer, float fps, float frameMs)
    {
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"{fps:0} quadros/s  {frameMs:0.0} ms"),
            $"cena: {runtime.Scenes.ActiveSceneName}",
            $"sob o ponteiro: {runtime.Pointer.HitTest(pointer)?.Path ?? "-"}",
            "achados / total (à vista, escondidos):",
        };
        var store = runtime.Store;
        foreach (var loc in Locations.All)
        {
            if (loc.VisibleList is null || loc.InvisibleList is null || loc.VisibleTotal is null || loc.InvisibleTotal is null)
                continue;
            lines.Add($"  {loc.Scene}: {Found(store.GetString(loc.VisibleList))}/{store.GetInt(loc.VisibleTotal)}" +
                      $"  {Found(store.GetString(loc.InvisibleList))}/{store.GetInt(loc.InvisibleTotal)}");
        }
        return lines;
    }

    private static int Found(string list) => list.Split(',', StringSplitOptions.RemoveEmptyEntries).Length;

    /// <summary>Every live click area of the world and every being, in screen pixels, the clickable
    /// interface elements, and the area the camera's drag is held inside.</summary>
    public static List<(RectF Rect, OutlineKind Kind)> Outlines(Runtime runtime)
    {
        var list = new List<(RectF, OutlineKind)>();
        if (runtime.MainCamera is { } cam)
        {
            foreach (var area in runtime.ComponentsOfKind<ClickArea>())
                if (area.IsLive)
                    list.Add((ToScreen(cam, area.Bounds), OutlineKind.ClickArea));
            foreach (var being in runtime.ComponentsOfKind<encontrarSeres>())
                if (being.IsLive && BeingBounds(being) is { } b)
                    list.Add((ToScreen(cam, b), OutlineKind.Being));
            foreach (var drag in runtime.ComponentsOfKind<Game.camera.CamMoviment>())
                if (drag.IsLive && drag.areaLimite.Width > 0)
                    list.Add((ToScreen(cam, drag.areaLimite), OutlineKind.CameraLimit));
        }
        var (w, h) = runtime.Screen;
        foreach (var button in runtime.ComponentsOfKind<Button>())
            if (button.IsLive && button.GameObject.GetComponentInParent<Canvas>() is not null)
                list.Add((Canvas.ToScreen(button.GameObject.CanvasRect, w, h), OutlineKind.Interface));
        return list;
    }

    // Where a being is clicked: its own click area, else its before look's (a hidden being's, shown
    // even while it is still hidden, which is what a designer placing it wants to see), else the
    // before look's picture.
    private static RectF? BeingBounds(encontrarSeres being)
    {
        if (being.GetComponent<ClickArea>() is { } area)
            return area.Bounds;
        if (being.antes is not { } antes)
            return null;
        if (antes.GetComponent<ClickArea>() is { } own)
            return own.Bounds;
        if ((antes.GetComponent<SpriteRenderer>() ?? antes.Children.Select(c => c.GetComponent<SpriteRenderer>()).FirstOrDefault(r => r is not null)) is { } sprite)
            return sprite.Bounds;
        return null;
    }

    private static RectF ToScreen(Camera cam, RectF world)
    {
        var tl = cam.WorldToScreenPoint(new Vector3(world.X, world.Bottom, 0));
        var br = cam.WorldToScreenPoint(new Vector3(world.Right, world.Y, 0));
        return new RectF(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y);
    }
}
