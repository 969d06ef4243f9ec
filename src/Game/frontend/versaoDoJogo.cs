using Encantados.Engine.Ui;

namespace Encantados.Game.frontend;

/// <summary>Writes the game's version into the text of its object, so a player can say which
/// build they play when they report a fault.</summary>
public sealed class versaoDoJogo : Engine.Core.Component
{
    protected override void OnStart()
    {
        if (GetComponent<Text>() is { } label)
            label.Compose(GameVersion.LabelTemplate, GameVersion.Number);
    }
}
