/*
 * Checks how note names become pitches and how sequence text becomes timed steps, including the
 * malformed input that must end in a FormatException.
 */
using TapDuel.Tools.Sounds;

namespace TapDuel.Tools.Tests.Sounds;

public class NoteTests
{
    /// <summary>
    /// Accidentals shift the pitch after the octave is set, so B#3 equals C4. That is nine
    /// semitones below A4: 440 x 2^(-9/12) = 261.626.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.626)]
    [InlineData("C#5", 554.365)]
    [InlineData("Db5", 554.365)]
    [InlineData("Bb3", 233.082)]
    [InlineData("B#3", 261.626)]
    [InlineData("A0", 27.5)]
    [InlineData("c2", 65.406)]
    public void Note_names_give_equal_tempered_pitches(string name, double hz) =>
        Assert.Equal(hz, NoteName.ToHz(name), 0.001);

    [Theory]
    [InlineData("")]
    [InlineData("H2")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("Cx4")]
    public void Malformed_note_names_are_refused(string name) =>
        Assert.Throws<FormatException>(() => NoteName.ToMidi(name));

    [Fact]
    public void A_sequence_places_notes_chords_hits_and_rests_on_the_beat()
    {
        var steps = NoteSequence.Parse(["C4:1 r:0.5 E4+G4:0.5", "x:2 | A4:0.25"], out double total);

        Assert.Equal(4.25, total);
        // The second string continues from the first: C4 fills 0 to 1, the rest runs to 1.5 and
        // yields no step, the chord ends at 2, the hit at 4, and the bar line takes no time.
        Assert.Equal([0, 1.5, 2, 4], steps.Select(s => s.Beat));
        Assert.Equal([60], steps[0].Midi);
        Assert.Equal([64, 67], steps[1].Midi);
        Assert.True(steps[2].Hit);
        Assert.Equal(0.25, steps[3].Beats);
    }

    [Theory]
    [InlineData("C4")]
    [InlineData("C4:0")]
    [InlineData("C4:-1")]
    [InlineData(":1")]
    [InlineData("C4:one")]
    public void Malformed_steps_are_refused(string token) =>
        Assert.Throws<FormatException>(() => NoteSequence.Parse([token], out _));
}
