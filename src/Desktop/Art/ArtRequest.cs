namespace Encantados.Desktop.Art;

/// <summary>
/// One picture the game wants on screen: an SVG under the content folder (for example
/// "art/bg/cidade.svg") rendered to exactly <paramref name="Width"/> x <paramref name="Height"/>
/// pixels, its viewBox stretched to fill that size. <paramref name="Levels"/> says whether its
/// texture needs the smaller levels, for being drawn smaller than that; the pixels are the same
/// either way.
/// </summary>
public sealed record ArtRequest(string AssetPath, int Width, int Height, bool Levels = true);
