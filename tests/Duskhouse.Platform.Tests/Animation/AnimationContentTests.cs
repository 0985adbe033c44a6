/*
 * Checks the animation descriptions from both sides: the game's own files must load and contain
 * the names that game code uses, and broken ones must be refused with an error that leads to the
 * mistake. The broken cases are short YAML texts passed to AnimationLibrary.Parse, which throws a
 * ContentException carrying a list of errors with file, object, field and reason.
 */
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Audio;

namespace Duskhouse.Platform.Tests.Animation;

public class AnimationContentTests
{
    [Fact]
    public void The_shipped_descriptions_load_and_hold_what_game_code_names()
    {
        var lib = ShippedContent.Animation;
        var humanoid = lib.Controller("humanoid");
        // Game code cross-fades to "Movement" on layers 0 and 1 and sets "Speed", "Attack" and "Angry".
        Assert.All(humanoid.Layers, l => Assert.NotNull(l.FindState("Movement")));
        foreach (var p in new[] { "Speed", "Attack", "Angry" }) Assert.NotNull(humanoid.FindParameter(p));
        // Equals compares boxed values, so the argument has to be the integer 1; a float 1 or the
        // text "1" would not match.
        Assert.Contains(lib.Clips["walk"].Events, e => e.Message == "OnWalkStep" && Equals(e.Argument, 1));
        // The monster must stand more than 0.3 taller than a person, not merely taller.
        Assert.True(lib.Rig("monster").StandingHeight > lib.Rig("person").StandingHeight + 0.3f);
        Assert.All(lib.Clips.Values, c => Assert.True(RigMotions.IsKnown(c.Pose)));
    }

    /// <summary>
    /// A valid set of clips for the controller cases, so that the error looked for comes from the
    /// controller text. States there refer to clip 'a', and 'zz' is missing on purpose.
    /// </summary>
    private const string Clips = "clips: { a: { pose: idle, length: 1, loop: true }, b: { pose: walk, length: 1 } }";

    /// <summary>
    /// Rows about clips pass null for the controllers. In the event row the clip is 1 long and the
    /// event is at 2, hence the range 0 to 1 in the message.
    /// </summary>
    [Theory]
    [InlineData("clips: { a: { pose: dance, length: 1 } }", null, "clips.yaml", "clip 'a', field 'pose': no pose 'dance'")]
    [InlineData("clips: { a: { pose: idle } }", null, "clips.yaml", "clip 'a', field 'length': is required")]
    [InlineData("clips: { a: { pose: idle, length: 1, events: [ { time: 2, message: M } ] } }", null, "clips.yaml", "field 'events[0].time': must be between 0 and 1")]
    [InlineData("clips: { a: { pose: idle, length: 1, events: [ { time: 0.5 } ] } }", null, "clips.yaml", "field 'events[0].message': is required")]
    [InlineData(Clips, "controllers: { c: { layers: [ { name: L, states: { s: { clip: zz } } } ] } }", "controllers.yaml", "state 's', field 'clip': no clip 'zz'")]
    [InlineData(Clips, "controllers: { c: { layers: [ { name: L, states: { s: { clip: a, transitions: [ { to: t, exitTime: 1 } ] } } } ] } }", "controllers.yaml", "goes to 't', which the layer does not have")]
    [InlineData(Clips, "controllers: { c: { layers: [ { name: L, states: { s: { clip: a, transitions: [ { to: s, when: [Go] } ] } } } ] } }", "controllers.yaml", "no parameter 'Go'")]
    [InlineData(Clips, "controllers: { c: { parameters: { X: float }, layers: [ { name: L, states: { s: { clip: a, transitions: [ { to: s, when: ['X >= 1'] } ] } } } ] } }", "controllers.yaml", "'X >= 1': use >, <, == or !=")]
    [InlineData(Clips, "controllers: { c: { parameters: { X: colour }, layers: [ { name: L, states: { s: { clip: a } } } ] } }", "controllers.yaml", "controller 'c', field 'parameters.X': must be one of float, int, bool, trigger")]
    [InlineData(Clips, "controllers: { c: { layers: [ { name: L, mask: [tail], states: { s: { clip: a } } } ] } }", "controllers.yaml", "no body part 'tail'")]
    [InlineData(Clips, "controllers: { c: { layers: [ { name: L, default: q, states: { s: { clip: a } } } ] } }", "controllers.yaml", "field 'layers[0].default': the layer has no state 'q'")]
    [InlineData(Clips, "controllers: { c: { layers: [ { name: L, states: { s: { clip: a, sped: 2 } } } ] } }", "controllers.yaml", "state 's', field 'sped': is not a known field")]
    public void Broken_descriptions_name_the_file_the_object_and_the_field(string clips, string? controllers, string file, string expected)
    {
        var e = Assert.Throws<ContentException>(() => AnimationLibrary.Parse(clips, controllers));
        // Object, field and reason are joined into one line and searched for the expected part, so
        // a row may leave out the beginning, as "no parameter 'Go'" does. Other errors may be in
        // the list too; one match in the right file is enough.
        Assert.Contains(e.Errors, x => x.File == file && $"{x.Object}, field '{x.Field}': {x.Reason}".Contains(expected));
    }

    [Theory]
    [InlineData("rigs: { r: { torso: tall } }", "rig 'r', field 'torso': must be a number")]
    [InlineData("rigs: { r: { bodyColor: blue } }", "rig 'r', field 'bodyColor': 'blue' is not a colour")]
    [InlineData("rigs: { r: { headShape: plane } }", "rig 'r', field 'headShape': a rig part is")]
    [InlineData("rigs: { r: { parts: [wings] } }", "rig 'r', field 'parts': no body part 'wings'")]
    public void Broken_rigs_name_the_rig_and_the_field(string rigs, string expected)
    {
        // Rigs are parsed with neither clips nor controllers, so they have to be checked on their
        // own. The file name is the same for these rows and is therefore not a parameter.
        var e = Assert.Throws<ContentException>(() => AnimationLibrary.Parse(null, null, rigs));
        Assert.Contains(e.Errors, x => x.File == "rigs.yaml" && $"{x.Object}, field '{x.Field}': {x.Reason}".Contains(expected));
    }
}
