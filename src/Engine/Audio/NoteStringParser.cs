/*
 * Turns note text into NoteEvents and MIDI pitches, appended to two lists the caller owns. Parse
 * creates one parser per call and runs ParseSequence, which walks the text once from left to right
 * and hands each token to ParseNote or ParseGroup; ParseGroup calls ParseSequence again for its
 * contents, so groups nest. The instance methods share _pos, the read position, and _tick, the
 * current musical time. The first problem throws a ContentException, and whatever was appended
 * before it stays in the lists.
 */
using Encantados.Engine.Content;

namespace Encantados.Engine.Audio;

/// <summary>
/// Reads a note string such as <c>"E4/8 G4/8 (A4/16 B4/16)x2 C5+E5/4. R/4"</c> into timed events.
/// Grammar: notes and rests separated by spaces; <c>|</c> bar lines are ignored; <c>( ... )xN</c>
/// repeats a group; a chord joins pitches with <c>+</c>; a duration is <c>/1 /2 /4 /8 /16 /32 /64</c>,
/// optionally dotted (<c>.</c> or <c>..</c>) and/or triplet (<c>t</c>); <c>!</c> accents and
/// <c>?</c> softens the note.
/// </summary>
internal sealed class NoteStringParser
{
    public const float NormalVelocity = 0.8f;
    public const float AccentVelocity = 1f;
    public const float SoftVelocity = 0.45f;

    // A stray extra digit in a repeat count should be an error, not a minutes-long render.
    private const int MaxEvents = 200_000;
    private const int MaxRepeat = 256;

    private readonly string _text;
    private readonly string _file;
    private readonly string _objectPath;
    private readonly string _field;
    private readonly List<NoteEvent> _events;
    private readonly List<int> _pitches;
    private int _pos;
    /// <summary>
    /// Counts notes and rests as written, for error messages; a note inside a repeated group counts
    /// once.
    /// </summary>
    private int _noteNumber;
    /// <summary>
    /// A long, so a group's length times its repeat count cannot wrap before the limit check sees
    /// it.
    /// </summary>
    private long _tick;

    private NoteStringParser(string text, string file, string objectPath, string field, List<NoteEvent> events, List<int> pitches, int startTick)
    {
        _text = text;
        _file = file;
        _objectPath = objectPath;
        _field = field;
        _events = events;
        _pitches = pitches;
        _tick = startTick;
    }

    /// <summary>
    /// Appends the notes of <paramref name="text"/> to <paramref name="events"/>, starting at
    /// <paramref name="startTick"/>, and returns the tick where the text ends.
    /// </summary>
    public static int Parse(string text, string file, string objectPath, string field, List<NoteEvent> events, List<int> pitches, int startTick)
    {
        var parser = new NoteStringParser(text, file, objectPath, field, events, pitches, startTick);
        parser.ParseSequence(groupStart: -1);
        return (int)parser._tick;
    }

    /// <summary>
    /// groupStart is the index of the group's '(' or -1 at the top level, and decides whether the
    /// end of the text or a ')' is the error. On ')' this returns without stepping past it;
    /// ParseGroup does that.
    /// </summary>
    private void ParseSequence(int groupStart)
    {
        while (true)
        {
            SkipSeparators();
            if (_pos >= _text.Length)
            {
                if (groupStart >= 0)
                    throw Error($"the group opened at column {groupStart + 1} is never closed with ')xN'");
                return;
            }

            var c = _text[_pos];
            if (c == '(')
            {
                ParseGroup();
            }
            else if (c == ')')
            {
                if (groupStart < 0)
                    throw Error($"')' at column {_pos + 1} closes no group");
                return;
            }
            else
            {
                // Separators and parentheses are ruled out by now, so ParseNote consumes at least
                // one character and the loop always advances.
                ParseNote();
            }
        }
    }

    /// <summary>
    /// Parses the contents once, then appends count - 1 shifted copies. From tick 0, "(A4/16
    /// B4/16)x2" puts notes at 0 and 48, length is 96, the copies start at 96 and 144, and _tick
    /// ends at 192. Inner groups are already expanded when the outer one copies.
    /// </summary>
    private void ParseGroup()
    {
        var open = _pos++;
        var firstEvent = _events.Count;
        var startTick = _tick;
        ParseSequence(open);
        _pos++; // the ')'
        var count = ParseRepeatCount(open);
        var length = _tick - startTick;
        var lastEvent = _events.Count;
        // The shortest duration is 8 ticks (/64t), so zero length means an empty group. Rests do
        // count: "(R/4)x2" passes and only adds time.
        if (length == 0)
            throw Error($"the group at column {open + 1} holds no notes");
        if ((long)(lastEvent - firstEvent) * count > MaxEvents)
            throw Error($"the group at column {open + 1} repeats into more than {MaxEvents} notes");

        for (var r = 1; r < count; r++)
        {
            var shift = (int)(length * r);
            for (var i = firstEvent; i < lastEvent; i++)
            {
                var e = _events[i];
                // Copies keep FirstPitch, so the repeats point at the same entries in _pitches and
                // no pitches are added.
                _events.Add(e with { StartTick = e.StartTick + shift });
            }
        }
        _tick = startTick + length * count;
        if (_tick > int.MaxValue / 4)
            throw Error("the notes are far too long");
    }

    private int ParseRepeatCount(int open)
    {
        if (_pos >= _text.Length || (_text[_pos] != 'x' && _text[_pos] != 'X'))
            throw Error($"the group opened at column {open + 1} needs a repeat count after ')', like ')x2'");
        _pos++;
        var digitsStart = _pos;
        while (_pos < _text.Length && char.IsAsciiDigit(_text[_pos]))
            _pos++;
        // TryParse fails on numbers beyond int, so ")x99999999999" gets the same message as ")x0"
        // or ")x257".
        if (_pos == digitsStart || !int.TryParse(_text.AsSpan(digitsStart, _pos - digitsStart), out var count) || count < 1 || count > MaxRepeat)
            throw Error($"the group opened at column {open + 1} needs a repeat count from 1 to {MaxRepeat} after ')x'");
        if (_pos < _text.Length && !IsBoundary(_text[_pos]))
            throw Error($"unexpected '{_text[_pos]}' after the repeat count at column {_pos + 1}");
        return count;
    }

    private void ParseNote()
    {
        var start = _pos;
        while (_pos < _text.Length && !IsBoundary(_text[_pos]))
            _pos++;
        var token = _text.AsSpan(start, _pos - start);
        _noteNumber++;

        var slash = token.IndexOf('/');
        if (slash < 0)
            throw NoteError(token, start, "needs a duration after '/', like 'C4/4' or 'R/8'");

        var pitchPart = token[..slash];
        var firstPitch = _pitches.Count;
        var isRest = pitchPart.Length == 1 && (pitchPart[0] == 'R' || pitchPart[0] == 'r');
        if (!isRest)
        {
            if (pitchPart.IsEmpty)
                throw NoteError(token, start, "has no pitch before '/'; write a pitch like 'C4' or 'R' for a rest");
            foreach (var range in pitchPart.Split('+'))
            {
                var midi = ParsePitch(pitchPart[range], out var problem);
                if (problem is not null)
                    throw NoteError(token, start, problem);
                _pitches.Add(midi);
            }
        }

        var ticks = ParseDuration(token[(slash + 1)..], out var velocity, out var durationProblem);
        if (durationProblem is not null)
            throw NoteError(token, start, durationProblem);

        if (!isRest)
        {
            if (_events.Count >= MaxEvents)
                throw NoteError(token, start, $"makes the track longer than {MaxEvents} notes");
            _events.Add(new NoteEvent((int)_tick, ticks, firstPitch, _pitches.Count - firstPitch, velocity));
        }
        // A rest adds no event but still moves time on, which is what leaves the gap.
        _tick += ticks;
        // A quarter of the int range, about 536 million ticks, keeps the casts of _tick to int
        // exact and leaves room to add a duration to a start.
        if (_tick > int.MaxValue / 4)
            throw NoteError(token, start, "makes the notes far too long");
    }

    /// <summary>
    /// Returns a MIDI number, or 0 with problem set, because the caller holds the token and column
    /// the message needs. C4 gives (4 + 1) * 12 + 0 = 60 and Bb3 gives 4 * 12 + 10 = 58. An
    /// accidental may cross the octave: Cb4 is 59.
    /// </summary>
    private static int ParsePitch(ReadOnlySpan<char> p, out string? problem)
    {
        problem = null;
        if (p.IsEmpty)
        {
            problem = "has an empty pitch in a chord; join pitches like 'C4+E4+G4'";
            return 0;
        }

        var letter = char.ToUpperInvariant(p[0]);
        var pitchClass = letter switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -1,
        };
        if (pitchClass < 0)
        {
            problem = letter == 'R'
                ? "joins a rest 'R' to other pitches; a rest stands alone, like 'R/4'"
                : $"'{p[0]}' is not a note name; use A to G (with # or b), or R for a rest";
            return 0;
        }

        var i = 1;
        // Only a lower-case 'b' is a flat, while the note letter may be either case: "bb4" is B
        // flat and "BB4" is refused.
        if (i < p.Length && (p[i] == '#' || p[i] == 'b'))
        {
            pitchClass += p[i] == '#' ? 1 : -1;
            i++;
        }

        // The octave must be the final character; testing the length first also keeps p[i] in
        // range when nothing follows the name.
        if (i != p.Length - 1 || !char.IsAsciiDigit(p[i]) || p[i] > '8')
        {
            problem = $"pitch '{p.ToString()}' needs an octave from 0 to 8 after the note name, like 'A4' or 'F#3'";
            return 0;
        }

        var octave = p[i] - '0';
        return (octave + 1) * 12 + pitchClass;
    }

    /// <summary>
    /// Reads number, dots, triplet mark and accent in that fixed order, reporting problems as
    /// ParsePitch does. /4 is 192 ticks, /4. is 288, /4.. is 336 and /4t is 128.
    /// </summary>
    private static int ParseDuration(ReadOnlySpan<char> d, out float velocity, out string? problem)
    {
        velocity = NormalVelocity;
        problem = null;
        var i = 0;
        while (i < d.Length && char.IsAsciiDigit(d[i]))
            i++;
        if (i == 0 || !int.TryParse(d[..i], out var denominator) || !IsPowerOfTwoUpTo64(denominator))
        {
            problem = $"duration '/{d.ToString()}' must be /1, /2, /4, /8, /16, /32 or /64, optionally followed by '.', '..' or 't'";
            return 0;
        }

        var ticks = SoundDefinition.TicksPerWhole / denominator;
        var dots = 0;
        while (i < d.Length && d[i] == '.')
        {
            dots++;
            i++;
        }
        if (dots > 2)
        {
            problem = $"duration '/{d.ToString()}' has more than two dots";
            return 0;
        }
        // Integer arithmetic stays exact even at /64: its 12 ticks become 18 or 21 when dotted,
        // and those become 12 or 14 as triplets.
        ticks = dots switch { 1 => ticks * 3 / 2, 2 => ticks * 7 / 4, _ => ticks };

        if (i < d.Length && d[i] == 't')
        {
            ticks = ticks * 2 / 3;
            i++;
        }

        if (i < d.Length && (d[i] == '!' || d[i] == '?'))
        {
            velocity = d[i] == '!' ? AccentVelocity : SoftVelocity;
            i++;
        }

        if (i != d.Length)
        {
            problem = $"duration '/{d.ToString()}' has unexpected '{d[i]}'; after the number only '.', '..', 't', then '!' or '?' may follow";
            return 0;
        }
        return ticks;
    }

    private static bool IsPowerOfTwoUpTo64(int n) => n is 1 or 2 or 4 or 8 or 16 or 32 or 64;

    /// <summary>
    /// Parentheses end a token as well, so "C4/4(D4/4)x2" needs no space before the group.
    /// </summary>
    private static bool IsBoundary(char c) => char.IsWhiteSpace(c) || c is '|' or '(' or ')';

    private void SkipSeparators()
    {
        while (_pos < _text.Length && (char.IsWhiteSpace(_text[_pos]) || _text[_pos] == '|'))
            _pos++;
    }

    private ContentException NoteError(ReadOnlySpan<char> token, int column, string problem) =>
        new(_file, _objectPath, _field, $"note {_noteNumber} '{token.ToString()}' at column {column + 1}: {problem}");

    private ContentException Error(string problem) => new(_file, _objectPath, _field, problem);
}
