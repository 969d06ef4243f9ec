using Encantados.Engine.Content;

namespace Encantados.Game.story;

/// <summary>The scene check that keeps every conversation's lines and speakers in step.</summary>
public static class DialogueCheck
{
    /// <summary>Refuses a conversation without lines, or whose speakers do not match its lines one
    /// for one: a missing speaker would leave the name of the last one under a line someone else
    /// says, and an empty conversation could never be closed. Portraits and their speakers go one for one too.</summary>
    public static void Check(SceneData scene)
    {
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c.Type != typeof(Dialogue))
                    continue;
                var lines = Count(c, nameof(Dialogue.lines));
                var speakers = Count(c, nameof(Dialogue.faladorDaLinha));
                if (lines == 0)
                    throw new ContentException(scene.File, o.Path, nameof(Dialogue.lines),
                        "a conversation needs at least one line");
                if (speakers != lines)
                    throw new ContentException(scene.File, o.Path, nameof(Dialogue.faladorDaLinha),
                        $"expected one speaker for each of the {lines} lines, found {speakers}");
                var portraits = Count(c, nameof(Dialogue.retratos));
                var owners = Count(c, nameof(Dialogue.faladorDoRetrato));
                if (portraits != owners)
                    throw new ContentException(scene.File, o.Path, nameof(Dialogue.faladorDoRetrato),
                        $"expected one speaker for each of the {portraits} portraits, found {owners}");
            }
        }
    }

    private static int Count(ComponentData c, string field)
    {
        foreach (var f in c.Fields)
            if (f.Field.Name == field)
                return f.Paths?.Length ?? (f.Value is Array a ? a.Length : 0);
        return 0;
    }
}
