using System.Collections.Concurrent;
using Encantados.Engine.Audio;
using Encantados.Engine.Content;

namespace Encantados.Game.audio;

/// <summary>The notes of the game's sounds, read from the same definitions the player hears, for
/// drawing a sound on screen. Read once per content folder; a folder whose sounds do not read gives
/// no notes, so a drawing stays empty rather than stopping the scene.</summary>
public static class SoundShapes
{
    private static readonly ConcurrentDictionary<string, SoundBank> banks = new(StringComparer.Ordinal);

    public static IReadOnlyList<MelodyNote> Notes(string contentDir, string clip)
    {
        var bank = banks.GetOrAdd(Path.GetFullPath(contentDir), Load);
        return clip.Length > 0 && bank.Contains(clip) ? bank.Melody(clip) : Array.Empty<MelodyNote>();
    }

    private static SoundBank Load(string contentDir)
    {
        try
        {
            return SoundBank.Load(Path.Combine(contentDir, "audio"));
        }
        catch (ContentException)
        {
            return SoundBank.Empty;
        }
    }
}
