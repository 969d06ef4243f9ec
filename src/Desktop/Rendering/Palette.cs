using Raylib_cs;

namespace Encantados.Desktop.Rendering;

/// <summary>The colours the window draws by itself, where no scene file gives one: the toggle's box
/// and tick, the text shadow, and the designer windows. Kept together so the look is changed in one
/// place and stays one family (warm paper and river-wood browns).</summary>
internal static class Palette
{
    /// <summary>Behind the world when the scene has no camera.</summary>
    public static readonly Color Void = Color.Black;

    /// <summary>The bars beside or above the picture when the window has another shape.</summary>
    public static readonly Color Bars = Color.Black;

    public static readonly Color ToggleBox = new(250, 240, 215, 235);
    public static readonly Color ToggleEdge = new(90, 55, 25, 255);
    public static readonly Color ToggleTick = new(40, 120, 50, 255);

    /// <summary>How much of a text's own alpha its drop shadow keeps.</summary>
    public const float TextShadowAlpha = 0.45f;

    // The immediate-mode windows (the location's quit window): a wooden frame round parchment,
    // the title on a green band.
    public static readonly Color GuiWindowShadow = new(0, 0, 0, 90);
    public static readonly Color GuiScreenDim = new(0, 0, 0, 140);
    public static readonly Color GuiWindowEdge = new(58, 32, 12, 255);
    public static readonly Color GuiWindowFrame = new(150, 98, 50, 255);
    public static readonly Color GuiParchment = new(246, 232, 198, 255);
    public static readonly Color GuiParchmentEdge = new(200, 150, 60, 255);
    public static readonly Color GuiTitleBand = new(44, 94, 66, 255);
    public static readonly Color GuiInk = new(82, 48, 20, 255);
    public static readonly Color GuiLightInk = new(255, 245, 220, 255);
    public static readonly Color GuiButtonShadow = new(0, 0, 0, 70);
    public static readonly Color GuiButton = new(150, 96, 48, 255);
    public static readonly Color GuiButtonHovered = new(176, 116, 58, 255);
    public static readonly Color GuiButtonEdge = new(70, 40, 18, 255);
    public static readonly Color GuiText = new(245, 235, 210, 255);

    // The designer overlay: strong, unlike the game's own colours, so it is never taken for art.
    public static readonly Color DesignerPanel = new(10, 14, 14, 215);
    public static readonly Color DesignerClickArea = new(60, 220, 255, 255);
    public static readonly Color DesignerBeing = new(255, 70, 200, 255);
    public static readonly Color DesignerInterface = new(255, 220, 60, 200);
    public static readonly Color DesignerFault = new(255, 90, 70, 255);
    public static readonly Color DesignerCameraLimit = new(120, 255, 120, 255);

    // The notice that progress cannot be saved: the game's own paper and wood, a warmer edge.
    public static readonly Color NoticePanel = new(40, 28, 18, 235);
    public static readonly Color NoticeEdge = new(230, 150, 70, 255);
}
