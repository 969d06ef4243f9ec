using Encantados.Engine.Core;

namespace Encantados.Game.puzzles;

/// <summary>Kept so scenes that name it still load; it does nothing.</summary>
public sealed class CarrancasMenu : Component;
