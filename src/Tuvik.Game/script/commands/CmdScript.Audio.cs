/*
 * Builds the table of commands that drive the audio manager. A command with parameters takes them
 * off its line one by one when the line is read, and returns an effect that makes the call when
 * the script runs. The order of the reads is thus the order of the parameters, and ReadTag, which
 * takes a piece that is still left, comes last.
 */
namespace Tuvik;

// Commands on sound: one-shots and backgrounds.
public static partial class CmdScript
{
    static AudioMgr audio => Game.ins.audioMgr;

    static CmdInfo[] AudioCmds() =>
    [
        new("audio", "<event> [, is 3d = false]", "Plays a sound once, at the owner's place if asked.", line =>
        {
            var (name, placed) = (line.Name(Named.AudioEvent), line.Tolerant<bool>());
            return run => audio.PlayOneShot(name, pos: placed ? run.self.position : Vector3.Zero);
        }),
        new("audio_obtain", "The sound of getting a tile.", _ => audio.PlayObtain()),
        new("audio_discover", "The sound of a discovery.", _ => audio.PlayDiscover()),
        new("audio_item", "The sound of getting an item.", _ => audio.PlayItem()),
        new("audio_bg", "<event> [, tag]", "Starts music or an ambience, which plays until it is stopped.", line =>
        {
            string name = line.Name(Named.AudioEvent);
            string? tag = ReadTag(line);
            // An empty event name throws while the line is read, before there is an effect to run.
            return name != "" ? _ => audio.PlayBackground(name, tag) : throw new MalformedLineException();
        }),
        new("audio_bg_param", "[event,] <param name>, <value> [, tag]",
            "Sets a parameter of one background sound, or of all.", line =>
        {
            // A slash in the first piece marks an event: `a/b, p, 1` sets p on a/b, while `p, 1`
            // sets p on all and reads no tag.
            string? name = line.Require(1).rest[0].Contains('/') ? line.Name(Named.AudioEvent) : null;
            var (parameter, value) = (line.Name(Named.AudioSetting), line.Required<float>());
            if (name is null)
                return _ => audio.SetAllBackgroundParameter(parameter, value);
            string? tag = ReadTag(line);
            return _ => audio.SetBackgroundParameter(name, parameter, value, tag);
        }),
        new("audio_bg_stop", "[event]", "Fades out one background sound, or all.", line =>
        {
            string name = line.Unsplit().OptionalName(Named.AudioEvent);
            return name == "" ? _ => audio.StopAllBackground() : _ => audio.StopBackground(name);
        }),
    ];

    static string? ReadTag(CmdLine line) => line.remaining > 0 ? line.Name(Named.AudioSetting) : null;
}
