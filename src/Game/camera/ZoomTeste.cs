namespace Encantados.Game.camera;

/// <summary>The same pan-and-zoom under the name some scenes give it.</summary>
public class ZoomTeste : Zoom;
