using Encantados.Engine.Core;

namespace Encantados.Game.story;

/// <summary>Marks the fight's stage title in the dungeon; it has no behaviour of its own.</summary>
public class tituloEtapasChefe : Component;
